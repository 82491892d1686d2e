using DeepDread.Desktop;
using DeepDread.Desktop.Options;
using DeepDread.Desktop.Platform;
using DeepDread.Desktop.Rendering;
using DeepDread.Desktop.Settings;
using DeepDread.Engine;

StartupTrace.Mark("main");

// The display is probed while the command line is read; the window waits for both.
var probing = Task.Run(() => GameWindow.CanReachDisplay(out string why) ? null : why);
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

// Only what the window needs stays on the way to it: the stored multisampling choice, the files a run is refused for
// and the loading frame's font are read on workers, and the host is made on one.
var multisampled = options.Headless ? Task.FromResult(false) : Task.Run(() => GameSettings.StoredMultisampling(options.StorePath, options.Game));
var checking = Task.Run(() => StartChecks.Run(options));
var titleFont = options.Headless ? Task.FromResult<byte[]?>(null) : Task.Run(LoadingFrame.ReadUiFont);
StartupTrace.Mark("options read");
string? displayProblem = probing.GetAwaiter().GetResult();
if (options.Headless)
{
    displayProblem = null;
    DisplayProbe.Release();
}

StartupTrace.Mark("display probed");
var (adsProblem, script, scriptProblem) = checking.GetAwaiter().GetResult();

// A device or an oversized file named as the configuration is refused before anything starts.
if (adsProblem != null)
{
    Console.Error.WriteLine("DeepDread: " + adsProblem);
    return 2;
}

StartupTrace.Mark("options parsed");
if (displayProblem != null)
{
    Console.Error.WriteLine($"DeepDread: no display ({displayProblem}). On a machine without one, run it under xvfb-run: xvfb-run -a dotnet run --project src/DeepDread.Desktop, or use --headless.");
    return 1;
}

if (scriptProblem != null)
{
    Console.Error.WriteLine($"DeepDread: cannot use the input file {options.InputPath}: {scriptProblem}");
    return 2;
}

// The store opens, and the world is built, while the window opens (at the threads' usual priority: a lowered one
// would pass to the threads they start, the store's writer among them); the scene's first read of the store waits for
// it. The host then takes all three over.
var opening = Task.Run(() => StoreOpener.TryOpen(options.StorePath, options.Game, out var opened, out string why) ? ((IKeyValueStore?)opened, why) : (null, why));
DeepDread.Scenes.TextureBank.Cache = ArtFolder.Cache(options.StorePath, options.Game, opening.ContinueWith(o => o.Result.Item1 != null, TaskScheduler.Default));
var making = Task.Run(() => new GameHost(options, script));
var preparing = making.ContinueWith(made => made.Result.Prepare(new PendingStore(opening)), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
StartupTrace.Mark("workers started");
bool multisample = multisampled.GetAwaiter().GetResult();
StartupTrace.Mark("samples known");
var window = options.Headless ? null : GameWindow.Open(options.Width, options.Height, multisample);
if (window != null)
{
    // The UI font's glyphs, which the first playable frame needs, are made from the moment the window is open.
    UiFont.StartPreparing();
}

bool failedShot = false;
StartupTrace.Mark("window open");
var host = making.GetAwaiter().GetResult();
if (window != null)
{
    // The window shows the selector's backdrop and title at once, and answers its events, until the world is built.
    using var loading = LoadingFrame.Open(options.Game, titleFont.GetAwaiter().GetResult());
    StartupTrace.Mark("loading frame made");
    if (!loading.Draw(options.AtFrame == 0 ? options.ScreenshotPath : null))
    {
        Console.Error.WriteLine($"DeepDread: could not write the screenshot {options.ScreenshotPath}.");
        failedShot = true;
    }

    StartupTrace.Drawn(playable: false);
    host.OpenOutputs(window);
    StartupTrace.Mark("outputs open");

    // The drawing states the first frame may not use are made while the world is still being built; a world built
    // already goes first, and they follow its first frame, as the sound device always does.
    if (!preparing.IsCompleted)
    {
        loading.Draw(underneath: host.WarmUpDrawing);
        StartupTrace.Mark("drawing warmed up");
    }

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
