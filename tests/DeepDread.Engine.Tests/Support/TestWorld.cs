namespace DeepDread.Engine.Tests.Support;

/// <summary>Fresh worlds for tests: exceptions surface in the test unless a test asks for logging.</summary>
internal static class TestWorld
{
    public static World Create(bool rethrow = true) => new() { RethrowExceptions = rethrow };
}
