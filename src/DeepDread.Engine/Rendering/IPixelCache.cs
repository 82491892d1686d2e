namespace DeepDread.Engine.Rendering;

/// <summary>Pictures made by code, kept between runs: one copy a picture name, under a key naming everything it is made from.</summary>
public interface IPixelCache
{
    /// <summary>
    /// Fills <paramref name="pixels"/> from the copy kept for <paramref name="name"/> and returns true only when that copy
    /// is whole and was kept under <paramref name="key"/> at this size; otherwise false, with <paramref name="pixels"/> unspecified.
    /// </summary>
    bool TryRead(string name, string key, byte[] pixels);

    /// <summary>Keeps <paramref name="pixels"/> (not changed afterwards) for <paramref name="name"/> under <paramref name="key"/>, replacing an older copy whole or not at all; never throws.</summary>
    void Write(string name, string key, byte[] pixels);
}
