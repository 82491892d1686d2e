namespace DeepDread.Engine.Rendering;

/// <summary>An RGBA8 image made by code; the renderer uploads it once per <see cref="Version"/>.</summary>
public sealed class Texture2D
{
    private readonly byte[] _pixels;

    // Set while a worker is still filling the pixels; cleared by the first reader that waited for it.
    private Task? _arriving;

    /// <summary>A blank texture of a size.</summary>
    public Texture2D(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>The texture's name.</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Pixels row by row from the top, four bytes each (R, G, B, A); waits for pixels still arriving.</summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref _arriving) is { } arriving)
            {
                arriving.GetAwaiter().GetResult();
                Volatile.Write(ref _arriving, null);
            }

            return _pixels;
        }
    }

    /// <summary>False while the pixels of an <see cref="Arriving"/> texture are still being made; reading it never waits.</summary>
    public bool Arrived => Volatile.Read(ref _arriving) is not { } arriving || arriving.IsCompleted;

    /// <summary>What a drawing shows in place of the pixels until they have <see cref="Arrived"/>: about their average colour.</summary>
    public Color Placeholder { get; private init; } = Color.White;

    /// <summary>Bumped by <see cref="Apply"/> so the renderer re-uploads.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A texture whose pixels <paramref name="fill"/> writes on a worker thread, started at once (version 1, as if
    /// applied): <see cref="Pixels"/> waits for them, a drawing shows <paramref name="placeholder"/> until they have arrived.
    /// </summary>
    public static Texture2D Arriving(string name, int width, int height, Color placeholder, Action<byte[]> fill)
    {
        var t = new Texture2D(name, width, height) { Placeholder = placeholder };
        t.Version = 1;
        t._arriving = Task.Run(() => fill(t._pixels));
        return t;
    }

    /// <summary>Sets one pixel.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        byte[] pixels = Pixels;
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
