namespace DeepDread.Engine.Rendering;

/// <summary>Pictures made by code, kept between runs under a key naming everything they are made from.</summary>
public interface IPixelCache
{
    /// <summary>
    /// Fills <paramref name="pixels"/> from the copy kept under <paramref name="key"/> and returns true only when that
    /// copy is whole and is the one for this key and size; otherwise false, with <paramref name="pixels"/> unspecified.
    /// </summary>
    bool TryRead(string key, byte[] pixels);

    /// <summary>Keeps <paramref name="pixels"/> under <paramref name="key"/>, replacing an older copy whole or not at all; never throws.</summary>
    void Write(string key, ReadOnlySpan<byte> pixels);
}
