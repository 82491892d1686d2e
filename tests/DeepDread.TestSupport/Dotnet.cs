namespace DeepDread.TestSupport;

/// <summary>The dotnet host that runs the tests, for starting child programs with the same runtime.</summary>
public static class Dotnet
{
    /// <summary>The host's path as the test runner gives it, else "dotnet" from the search path.</summary>
    public static string HostPath => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
