namespace DeepDread.Desktop.Rendering;

/// <summary>
/// A picture cut into a grid of cells (8 x 8 at most), each with the largest alpha that filtering can read anywhere in
/// it (its own pixels and the ring around them, wrapping at the edges as the texture does): a cell that a tint makes
/// fainter than half a level of a byte colour changes no pixel, so the UI skips filling it.
/// </summary>
internal sealed class SpriteCells
{
    /// <summary>The most cells across and down.</summary>
    public const int MaxCells = 8;

    private SpriteCells(int columns, int rows, byte[] most, int width, int height)
    {
        Columns = columns;
        Rows = rows;
        Most = most;
        Width = width;
        Height = height;
    }

    /// <summary>Cells across.</summary>
    public int Columns { get; }

    /// <summary>Cells down.</summary>
    public int Rows { get; }

    /// <summary>The picture's width in pixels.</summary>
    public int Width { get; }

    /// <summary>The picture's height in pixels.</summary>
    public int Height { get; }

    /// <summary>The largest alpha filtering reads in each cell, row by row.</summary>
    public byte[] Most { get; }

    /// <summary>Whether every cell holds pixels seen at a tint's alpha (then the picture is drawn whole).</summary>
    public bool AllSeen(byte alpha)
    {
        for (int i = 0; i < Most.Length; i++)
        {
            if (!Seen(Most[i], alpha))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether a cell's pixels change any byte colour at a tint's alpha: alpha times tint of half a level or more.</summary>
    public static bool Seen(byte most, byte alpha) => (most * alpha) >= 128;

    /// <summary>The cell at a column and row.</summary>
    public byte At(int column, int row) => Most[(row * Columns) + column];

    /// <summary>The first pixel column of cell column <paramref name="c"/> (Columns gives the width).</summary>
    public int Left(int c) => c * Width / Columns;

    /// <summary>The first pixel row of cell row <paramref name="r"/> (Rows gives the height).</summary>
    public int Top(int r) => r * Height / Rows;

    /// <summary>The cells of RGBA8 <paramref name="rgba"/>, <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static SpriteCells Of(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int columns = Math.Clamp(width, 1, MaxCells);
        int rows = Math.Clamp(height, 1, MaxCells);
        var most = new byte[columns * rows];
        var cells = new SpriteCells(columns, rows, most, width, height);
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                byte m = 0;

                // Bilinear reads reach one pixel past the cell; the texture repeats, so past the edge is the other side.
                for (int y = cells.Top(r) - 1; y <= cells.Top(r + 1); y++)
                {
                    int wy = ((y % height) + height) % height;
                    for (int x = cells.Left(c) - 1; x <= cells.Left(c + 1); x++)
                    {
                        int wx = ((x % width) + width) % width;
                        m = Math.Max(m, rgba[(((wy * width) + wx) * 4) + 3]);
                    }
                }

                most[(r * columns) + c] = m;
            }
        }

        return cells;
    }
}
