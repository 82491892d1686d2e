namespace DeepDread.Platform;

/// <summary>A key's value as handed to the writer, or its removal.</summary>
internal readonly record struct StoreChange(StoreValue Value, bool Deleted);
