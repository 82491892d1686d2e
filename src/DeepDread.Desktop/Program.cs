using DeepDread.Desktop;
using DeepDread.Desktop.Ads;
using DeepDread.Desktop.Automation;
using DeepDread.Desktop.Options;
using DeepDread.Desktop.Platform;
using DeepDread.Desktop.Rendering;
using DeepDread.Desktop.Settings;
using DeepDread.Engine;

StartupTrace.Mark("main");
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

// Multisampling is fixed when the window is made: the stored choice is looked up while the checks below run.
var multisampled = options.Headless ? Task.FromResult(false) : Task.Run(() => GameSettings.StoredMultisampling(options.StorePath, options.Game));

// A device or an oversized file named as the configuration is refused before anything starts.
if (AdConfiguration.FileProblem(options.AdsConfigPath, options.NoAds, Environment.GetEnvironmentVariable, AdConfiguration.DefaultPath()) is { } adsProblem)
{
    Console.Error.WriteLine("DeepDread: " + adsProblem);
    return 2;
}

StartupTrace.Mark("options parsed");
if (!options.Headless && !GameWindow.CanReachDisplay(out string problem))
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

// The store opens, and the world is built, while the window opens; the scene's first read of the store waits for
// it. The host then takes all three over.
var opening = Task.Run(() => StoreOpener.TryOpen(options.StorePath, options.Game, out var opened, out string why) ? ((IKeyValueStore?)opened, why) : (null, why));
var host = new GameHost(options, script);
DeepDread.Scenes.TextureBank.Cache = ArtFolder.Cache(options.StorePath, options.Game, opening.ContinueWith(o => o.Result.Item1 != null, TaskScheduler.Default));
var preparing = Task.Run(() => host.Prepare(new PendingStore(opening)));
StartupTrace.Mark("workers started");
bool multisample = multisampled.GetAwaiter().GetResult();
StartupTrace.Mark("samples known");
var window = options.Headless ? null : GameWindow.Open(options.Width, options.Height, multisample);
bool failedShot = false;
StartupTrace.Mark("window open");
if (window != null)
{
    // The window shows the selector's backdrop and title at once, and answers its events, until the world is built.
    using var loading = LoadingFrame.Open(options.Game);
    if (!loading.Draw(options.AtFrame == 0 ? options.ScreenshotPath : null))
    {
        Console.Error.WriteLine($"DeepDread: could not write the screenshot {options.ScreenshotPath}.");
        failedShot = true;
    }

    StartupTrace.Drawn(playable: false);
    host.OpenOutputs(window);
    StartupTrace.Mark("outputs open");
    loading.Draw(underneath: host.WarmUpDrawing);
    StartupTrace.Mark("drawing warmed up");
    while (!((IAsyncResult)preparing).AsyncWaitHandle.WaitOne(50))
    {
        loading.Draw();
    }
}

var (store, storeProblem) = opening.GetAwaiter().GetResult();
preparing.GetAwaiter().GetResult();
StartupTrace.Mark("world built");
if (!options.Headless && window == null)
{
    host.Dispose();
    Console.Error.WriteLine($"DeepDread: no window could be opened on the display {Environment.GetEnvironmentVariable("DISPLAY")} (it needs OpenGL 3.3; see the lines above). On a machine without a display, run it under xvfb-run: xvfb-run -a dotnet run --project src/DeepDread.Desktop, or use --headless.");
    return 1;
}

if (store == null)
{
    host.Dispose();
    Console.Error.WriteLine("DeepDread: " + storeProblem);
    return 1;
}

using (host)
{
    int code = host.Play();
    return failedShot ? 1 : code;
}
