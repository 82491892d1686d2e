using System.Numerics;

namespace DeepDread.Scenes;

/// <summary>
/// One location's floor plan, one character a square metre, row 0 along the north wall (+z), column 0 along the west
/// wall (-x). '#' wall, 'D' closed door, 'E' the exit's double door, '.' floor, 'k' key spawn point, 'P' the player's
/// start, 'B' the monster switcher, 'l' lamp, 'f' failing lamp, 'W' wardrobe, 'L' locker, 'c' crate, 'b' bed.
/// </summary>
public sealed class EscapeMap
{
    /// <summary>Cells along each side.</summary>
    public const int Size = 20;

    /// <summary>Creates a plan from its rows; every row has <see cref="Size"/> characters.</summary>
    public EscapeMap(string name, string[] rows)
    {
        if (rows.Length != Size || Array.Exists(rows, r => r.Length != Size))
        {
            throw new ArgumentException($"The plan of {name} must be {Size} rows of {Size} cells.", nameof(rows));
        }

        Name = name;
        Rows = rows;
    }

    /// <summary>The location's name.</summary>
    public string Name { get; }

    /// <summary>The rows, north first.</summary>
    public string[] Rows { get; }

    /// <summary>The character at a cell; outside the plan is wall.</summary>
    public char this[int row, int col] => (uint)row < Size && (uint)col < Size ? Rows[row][col] : '#';

    /// <summary>True where a body can stand (floor and the marks drawn on floor).</summary>
    public static bool IsFloor(char c) => c is '.' or 'k' or 'P' or 'B' or 'l' or 'f';

    /// <summary>The world position of a cell's centre on the floor.</summary>
    public static Vector3 Cell(int row, int col) => new(col - (Size / 2f) + 0.5f, 0f, (Size / 2f) - row - 0.5f);

    /// <summary>Every cell holding <paramref name="mark"/>, row by row.</summary>
    public List<(int Row, int Col)> Find(char mark)
    {
        var cells = new List<(int, int)>();
        for (int r = 0; r < Size; r++)
        {
            for (int c = 0; c < Size; c++)
            {
                if (Rows[r][c] == mark)
                {
                    cells.Add((r, c));
                }
            }
        }

        return cells;
    }

    /// <summary>The cellar: three rooms north and south of a corridor, doors shut between the northern ones.</summary>
    public static readonly EscapeMap Cellar = new("The Cellar",
    [
        "#########EE#########",
        "#l...W#.....l#W..l.#",
        "#.....#......#.....#",
        "#..k..D..k...D..k..#",
        "#.....#......#.....#",
        "#c...c#c....c#....c#",
        "##..######..####..##",
        "#...l.....f......l.#",
        "#..k.....B.......k.#",
        "###..#####..####..##",
        "#.....#......#.....#",
        "#.l...#..k...#..l..#",
        "#.....#......D.....#",
        "#..k..#......#..k..#",
        "#..................#",
        "#.........l........#",
        "#.....#......#.....#",
        "#c....#...P..#....c#",
        "#cc..L#......#L..cc#",
        "####################",
    ]);

    /// <summary>The ward: rows of beds, the rooms joined by other doors than the cellar's.</summary>
    public static readonly EscapeMap Ward = new("The Ward",
    [
        "#########EE#########",
        "#L..l.#......#..l.L#",
        "#.....D......#.....#",
        "#..k..#..k...#..k..#",
        "#.....#..l...D.....#",
        "#b.b.b#......#b.b.b#",
        "##..####....####..##",
        "#.f...............l#",
        "#..k.....B.......k.#",
        "##..######..#####..#",
        "#.....#......#...W.#",
        "#..l..#..k...#..l..#",
        "#.....D............#",
        "#..k..#.........k..#",
        "#.....#......#.....#",
        "#b....#..l...D....b#",
        "#.....#......#.....#",
        "#.....#...P..#.....#",
        "#W...c#c....c#c...L#",
        "####################",
    ]);

    /// <summary>The attic: low rooms under the roof, the corridor's doorways and shut doors moved again.</summary>
    public static readonly EscapeMap Attic = new("The Attic",
    [
        "#########EE#########",
        "#..l..#.....l#W...L#",
        "#.....#......#.....#",
        "#..k..#..k...#..k..#",
        "#.....D......#.....#",
        "#c....#......D....c#",
        "####..####..###..###",
        "#...f.....l.......l#",
        "#..k.....B.......k.#",
        "##..#######..###..##",
        "#.....#.......#...W#",
        "#..l..#..k....#.l..#",
        "#.....#.......D....#",
        "#..k..D.......#.k..#",
        "#.....#.......#....#",
        "#b....#...l...#....#",
        "#.............#....#",
        "#.........P...#....#",
        "#L...c#c....c.#c..L#",
        "####################",
    ]);

    /// <summary>The locations in selector order.</summary>
    public static readonly EscapeMap[] All = [Cellar, Ward, Attic];

    /// <summary>
    /// The southern monster's patrol, as cells (row, column); floor in every plan. It crosses between the side rooms by the
    /// corridor, so the room the player starts in is only watched through its doorway.
    /// </summary>
    public static readonly (int Row, int Col)[] SouthRoute = [(11, 3), (8, 4), (8, 15), (11, 16), (13, 16), (11, 16), (8, 15), (8, 4)];

    /// <summary>The northern monster's patrol.</summary>
    public static readonly (int Row, int Col)[] NorthRoute = [(7, 4), (3, 2), (7, 12), (3, 9), (7, 16), (3, 16)];
}
