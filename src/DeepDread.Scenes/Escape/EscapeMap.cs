using System.Numerics;

namespace DeepDread.Scenes;

/// <summary>
/// One location's floor plan, one character a square metre, row 0 along the north wall (+z), column 0 along the west
/// wall (-x). '#' wall, 'D' closed door, 'E' the exit's double door, '.' floor, 'k' a key's place, 'P' the player's
/// start, 'l' lamp, 'f' failing lamp, 'W' wardrobe, 'L' locker; furniture: 'c' crate, 'b' bed, 'r' barrel, 's' shelf,
/// 'i' drip stand, 'x' folding screen, 'h' furniture under a sheet, 't' trunk.
/// </summary>
public sealed class EscapeMap
{
    /// <summary>Cells along each side.</summary>
    public const int Size = 20;

    /// <summary>Creates a plan from its rows; every row has <see cref="Size"/> characters.</summary>
    public EscapeMap(string name, string[] rows, (int Row, int Col)[] southRoute, (int Row, int Col)[] northRoute)
    {
        if (rows.Length != Size || Array.Exists(rows, r => r.Length != Size))
        {
            throw new ArgumentException($"The plan of {name} must be {Size} rows of {Size} cells.", nameof(rows));
        }

        Name = name;
        Rows = rows;
        SouthRoute = southRoute;
        NorthRoute = northRoute;
    }

    /// <summary>The location's name.</summary>
    public string Name { get; }

    /// <summary>The rows, north first.</summary>
    public string[] Rows { get; }

    /// <summary>The southern monster's patrol as cells, a loop; it starts on the first.</summary>
    public (int Row, int Col)[] SouthRoute { get; }

    /// <summary>The northern monster's patrol, a loop; it waits on the last until the player first crosses the corridor.</summary>
    public (int Row, int Col)[] NorthRoute { get; }

    /// <summary>Where a key may lie, row by row.</summary>
    public List<(int Row, int Col)> KeySpots => Find('k');

    /// <summary>The character at a cell; outside the plan is wall.</summary>
    public char this[int row, int col] => (uint)row < Size && (uint)col < Size ? Rows[row][col] : '#';

    /// <summary>True where a body can stand (floor and the marks drawn on floor).</summary>
    public static bool IsFloor(char c) => c is '.' or 'k' or 'P' or 'l' or 'f';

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

    /// <summary>
    /// The cellar: three rooms north and south of a corridor, shut doors between the northern ones; barrels and shelves;
    /// two wardrobes in the corridor, so a player crossing it has somewhere to hide.
    /// </summary>
    public static readonly EscapeMap Cellar = new("The Cellar",
    [
        "#########EE#########",
        "#l...W#r....l#W..l.#",
        "#.....#......#.....#",
        "#..k..D..k...D..k..#",
        "#.....#......#.....#",
        "#c...c#c....c#....c#",
        "##..######..####..##",
        "#r..l..W..f..W...l.#",
        "#..k.............k.#",
        "###..#####..####..##",
        "#.....#......#....s#",
        "#.l...#..k...#..l..#",
        "#.....#......D.....#",
        "#..k..#......#..k..#",
        "#..................#",
        "#.........l........#",
        "#s....#......#.....#",
        "#c....#...P..#...rc#",
        "#cc..L#......#L..cc#",
        "####################",
    ],
    southRoute: [(11, 3), (8, 4), (8, 15), (11, 16), (13, 16), (11, 16), (8, 15), (8, 4)],
    northRoute: [(7, 4), (3, 2), (7, 12), (3, 9), (7, 16), (3, 16)]);

    /// <summary>
    /// The ward: rows of beds with drip stands and screens, the rooms joined by other doors than the cellar's; two
    /// wardrobes in the corridor and one at the top of the start room.
    /// </summary>
    public static readonly EscapeMap Ward = new("The Ward",
    [
        "#########EE#########",
        "#L..l.#......#..l.L#",
        "#.....D..x...#...k.#",
        "#.k...#......#.....#",
        "#i....#..l...D....i#",
        "#b.b.b#..k...#b.b.b#",
        "##..####....####..##",
        "#.f..W.k.....W.k..l#",
        "#..................#",
        "##..######..#####..#",
        "#.....#W...k.#...W.#",
        "#..l..#......#..l..#",
        "#.k...D............#",
        "#.....#............#",
        "#i....#......#.....#",
        "#b....#..l...D....b#",
        "#b....#.x....#..k.b#",
        "#.....#...P..#.....#",
        "#W...c#c....c#c...L#",
        "####################",
    ],
    // The southern monster starts at the top of its room, beyond hearing of the player's start.
    southRoute: [(12, 3), (8, 3), (8, 10), (8, 17), (12, 17), (16, 16), (12, 17), (8, 17), (8, 10), (8, 3), (12, 3), (15, 3)],
    northRoute: [(7, 3), (7, 9), (3, 10), (2, 8), (7, 10), (7, 17), (3, 17), (7, 17), (7, 3), (3, 3)]);

    /// <summary>The attic: low rooms under the roof, furniture under sheets and old trunks, the doorways moved again.</summary>
    public static readonly EscapeMap Attic = new("The Attic",
    [
        "#########EE#########",
        "#..l..#.....l#W...L#",
        "#.k...#....k.#.....#",
        "#.....#......#.....#",
        "#h....D......#...k.#",
        "#c....#..h...D....c#",
        "####..####..###..###",
        "#k..f..W..l.......l#",
        "#............k.....#",
        "##..#######..###..##",
        "#k....#.......#....#",
        "#..l..#.......#.l.W#",
        "#.....#.......D....#",
        "#t....D.....k.#....#",
        "#.....#.......#....#",
        "#b....#...l...#..h.#",
        "#.............#..k.#",
        "#.........P...#....#",
        "#L...c#c....c.#c..L#",
        "####################",
    ],
    southRoute: [(11, 3), (8, 3), (8, 12), (11, 10), (8, 12), (8, 17), (12, 17), (16, 16), (12, 17), (8, 17), (8, 3)],
    // The northern monster waits in the far corner of its room, its back to the doorway a crossing player may come through.
    northRoute: [(1, 15), (4, 17), (7, 16), (7, 11), (3, 9), (7, 11), (7, 5), (3, 3), (7, 5), (7, 16), (2, 17)]);

    /// <summary>The locations in selector order.</summary>
    public static readonly EscapeMap[] All = [Cellar, Ward, Attic];
}
