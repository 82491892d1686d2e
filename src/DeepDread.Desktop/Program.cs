using DeepDread.Desktop;
using DeepDread.Desktop.Ads;
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Options;
using DeepDread.Desktop.Platform;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (UsageException ex)
{
    Console.Error.WriteLine("DeepDread: " + ex.Message);
    Console.Error.WriteLine();
    Console.Error.WriteLine(HostOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(HostOptions.Usage);
    return 0;
}

// A device or an oversized file named as the configuration is refused before anything starts.
if (AdConfiguration.FileProblem(options.AdsConfigPath, options.NoAds, Environment.GetEnvironmentVariable, AdConfiguration.DefaultPath()) is { } adsProblem)
{
    Console.Error.WriteLine("DeepDread: " + adsProblem);
    return 2;
}

if (!options.Headless && !DisplayProbe.CanOpen(out string problem))
{
    Console.Error.WriteLine($"DeepDread: no display ({problem}). On a machine without one, run it under xvfb-run: xvfb-run -a dotnet run --project src/DeepDread.Desktop, or use --headless.");
    return 1;
}

InputScript? script = null;
if (options.InputPath != null)
{
    try
    {
        script = InputScript.Load(options.InputPath);
    }
    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
    {
        Console.Error.WriteLine($"DeepDread: cannot use the input file {options.InputPath}: {ex.Message}");
        return 2;
    }
}

// The store opens while the window does.
var opening = Task.Run(() => StoreOpener.TryOpen(options.StorePath, out var opened, out string why) ? (opened, why) : (null, why));
bool windowOpen = GameHost.OpenWindowEarly(options);
var (store, storeProblem) = opening.Result;
if (!windowOpen)
{
    (store as IDisposable)?.Dispose();
    Console.Error.WriteLine($"DeepDread: no window could be opened on the display {Environment.GetEnvironmentVariable("DISPLAY")} (it needs OpenGL 3.3; see the lines above). On a machine without a display, run it under xvfb-run: xvfb-run -a dotnet run --project src/DeepDread.Desktop, or use --headless.");
    return 1;
}

if (store == null)
{
    GameHost.CloseEarlyWindow();
    Console.Error.WriteLine("DeepDread: " + storeProblem);
    return 1;
}

using var host = new GameHost(options, store, script);
return host.Play();
