namespace DeepDread.Engine.Tests.Routines;

/// <summary>An async operation a test finishes by hand.</summary>
internal sealed class ManualOperation : IAsyncOperation
{
    public bool IsDone { get; set; }

    public float Progress => IsDone ? 1f : 0f;
}
