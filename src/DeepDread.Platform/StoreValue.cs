namespace DeepDread.Platform;

/// <summary>One stored value: an integer or a string.</summary>
internal readonly struct StoreValue
{
    public readonly string? Text;
    public readonly int Number;

    public StoreValue(int number)
    {
        Number = number;
        Text = null;
    }

    public StoreValue(string text)
    {
        Number = 0;
        Text = text;
    }

    public bool IsText => Text is not null;
}
