using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Cold start of the game's window against a bare window program, in paired rounds under one display:
//   dotnet bench/DeepDread.ColdStart/bin/Release/net10.0/DeepDread.ColdStart.dll [rounds]
//       the JIT builds: this program's --bare against src/DeepDread.Desktop/bin/Release/net10.0/DeepDread.dll
//   ... DeepDread.ColdStart.dll [rounds] --published BARE_DIR GAME_DIR
//       two published (ReadyToRun) builds, each started through its own apphost
//   ... DeepDread.ColdStart.dll [rounds] --also OTHER.dll ...
//       other builds of the game (an older commit), or of the bare program, timed in the same rounds, after the game
//   ... DeepDread.ColdStart.dll [rounds] --trace
//       also the median time of each step of the start the programs name (DEEPDREAD_TRACE_STARTUP)
// Each round starts the bare program and then the game, anew, and times each from its start to the lines it prints
// once a frame is presented: the game's first frame is its loading frame (the selector's backdrop and title, while the
// world is built), then its first playable frame (the selector); the bare program's one frame is both. The figures are
// the medians over the rounds with their spread (least to most) and the medians of the rounds' own ratios, game over
// bare. A first round, not counted, fills the disk cache.
// "--bare" is the bare program itself: a window, one cleared frame with a line of text.
if (args.Length > 0 && args[0] == "--bare")
{
    Console.Error.WriteLine("startup main");
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
    Raylib.InitWindow(1280, 720, "bare");
    Console.Error.WriteLine("startup window open");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkBlue);
    Raylib.DrawText("bare", 20, 20, 40, Color.White);
    Raylib.EndDrawing();
    Console.Error.WriteLine("first frame");
    Console.Error.WriteLine("first playable frame");
    Raylib.CloseWindow();
    return 0;
}

int rounds = args.Length > 0 && int.TryParse(args[0], CultureInfo.InvariantCulture, out int r) ? r : 10;
string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
string store = Path.Combine(Path.GetTempPath(), "deepdread-coldstart-" + Environment.ProcessId + ".db");
(string Name, string File, string[] Args) bare;
(string Name, string File, string[] Args) game;
int published = Array.IndexOf(args, "--published");
if (published >= 0 && published + 2 < args.Length)
{
    bare = ("bare (published)", Path.Combine(args[published + 1], "DeepDread.ColdStart"), ["--bare"]);
    game = ("game (published)", Path.Combine(args[published + 2], "DeepDread"), ["--frames", "2", "--store", store]);
}
else
{
    string root = AppContext.BaseDirectory;
    while (!File.Exists(Path.Combine(root, "DeepDread.sln")))
    {
        root = Path.GetDirectoryName(root.TrimEnd('/'))!;
    }

    bare = ("bare", typeof(Program).Assembly.Location, ["--bare"]);
    game = ("game", Path.Combine(root, "src", "DeepDread.Desktop", "bin", configuration, "net10.0", "DeepDread.dll"), ["--frames", "2", "--store", store]);
}

foreach (var p in new[] { bare, game })
{
    if (!File.Exists(p.File))
    {
        Console.Error.WriteLine($"{p.File} is missing: build (dotnet build -c Release DeepDread.sln) or publish it first.");
        return 1;
    }
}

var others = new List<string>();
int also = Array.IndexOf(args, "--also");
for (int i = also + 1; also >= 0 && i < args.Length && !args[i].StartsWith("--", StringComparison.Ordinal); i++)
{
    others.Add(args[i]);
}

bool trace = args.Contains("--trace");
var milestones = new Dictionary<string, List<double>>[] { new(), new() };
var otherFirst = others.Select(_ => new List<double>()).ToList();
var otherTimes = others.Select(_ => new List<double>()).ToList();
var bareTimes = new List<double>();
var gameFirst = new List<double>();
var gamePlayable = new List<double>();
var firstRatios = new List<double>();
var playableRatios = new List<double>();
for (int i = 0; i < rounds + 1; i++)
{
    var b = Start(bare.File, bare.Args, i > 0 && trace ? milestones[0] : null);
    var g = Start(game.File, game.Args, i > 0 && trace ? milestones[1] : null);
    for (int k = 0; k < others.Count; k++)
    {
        var o = Start(others[k], Path.GetFileName(others[k]) is "DeepDread.ColdStart" or "DeepDread.ColdStart.dll" ? bare.Args : game.Args, null);
        if (i > 0)
        {
            otherFirst[k].Add(o.First);
            otherTimes[k].Add(o.Playable);
        }
    }

    if (i > 0)
    {
        bareTimes.Add(b.Playable);
        gameFirst.Add(g.First);
        gamePlayable.Add(g.Playable);
        firstRatios.Add(g.First / b.Playable);
        playableRatios.Add(g.Playable / b.Playable);
    }
}

foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(store) + "*"))
{
    File.Delete(f);
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"from the start to a frame on the screen, {rounds} paired rounds ({(published >= 0 ? "published" : configuration)}), median (least-most):"));
Say(bare.Name + ", its frame", bareTimes);
Say(game.Name + ", first frame (loading)", gameFirst);
Say(game.Name + ", first playable frame", gamePlayable);
for (int k = 0; k < others.Count; k++)
{
    Say(others[k] + ", first frame", otherFirst[k]);
    Say(others[k] + ", first playable frame", otherTimes[k]);
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game / bare, per round: first frame x{Median(firstRatios):0.00} (x{firstRatios.Min():0.00}-x{firstRatios.Max():0.00}), first playable frame x{Median(playableRatios):0.00} (x{playableRatios.Min():0.00}-x{playableRatios.Max():0.00})"));
if (trace)
{
    for (int m = 0; m < 2; m++)
    {
        Console.WriteLine(m == 0 ? "steps of the bare program, median s from its start:" : "steps of the game, median s from its start:");
        foreach (var (name, times) in milestones[m].OrderBy(e => Median(e.Value)))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Median(times):0.000}  {name}"));
        }
    }
}

return 0;

static void Say(string name, List<double> times) =>
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name,-42} {Median(times):0.000} s ({times.Min():0.000}-{times.Max():0.000})"));

// One start of a program: the times of its "first frame" and "first playable frame" lines (the same for the bare one).
static (double First, double Playable) Start(string file, string[] arguments, Dictionary<string, List<double>>? milestones)
{
    bool apphost = !file.EndsWith(".dll", StringComparison.Ordinal);
    var start = new ProcessStartInfo(apphost ? file : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
    {
        RedirectStandardError = true,
        RedirectStandardOutput = true,
        UseShellExecute = false,
    };
    if (!apphost)
    {
        start.ArgumentList.Add(file);
    }

    foreach (var a in arguments)
    {
        start.ArgumentList.Add(a);
    }

    start.Environment["DEEPDREAD_REPORT_FIRST_FRAME"] = "1";
    if (milestones != null)
    {
        start.Environment["DEEPDREAD_TRACE_STARTUP"] = "1";
    }

    var clock = Stopwatch.StartNew();
    using var p = Process.Start(start)!;
    double first = double.NaN;
    double playable = double.NaN;
    var said = new List<string>();
    string? line;
    while ((line = p.StandardError.ReadLine()) != null)
    {
        if (line == "first frame" && double.IsNaN(first))
        {
            first = clock.Elapsed.TotalSeconds;
            Note(line, first);
        }
        else if (line == "first playable frame" && double.IsNaN(playable))
        {
            playable = clock.Elapsed.TotalSeconds;
            Note(line, playable);
        }
        else if (line.StartsWith("startup ", StringComparison.Ordinal))
        {
            Note(line["startup ".Length..], clock.Elapsed.TotalSeconds);
        }
        else
        {
            said.Add(line);
        }
    }

    p.WaitForExit();
    void Note(string name, double seconds)
    {
        if (milestones == null)
        {
            return;
        }

        if (!milestones.TryGetValue(name, out var list))
        {
            milestones[name] = list = [];
        }

        list.Add(seconds);
    }

    // Builds before the loading frame said only "first frame", which was their selector.
    playable = double.IsNaN(playable) ? first : playable;
    if (double.IsNaN(first))
    {
        throw new InvalidOperationException($"{file} said no first frame (exit {p.ExitCode}): {string.Join(" / ", said.TakeLast(3))}");
    }

    return (first, playable);
}

static double Median(List<double> xs)
{
    var s = xs.Order().ToList();
    return s.Count % 2 == 1 ? s[s.Count / 2] : (s[(s.Count / 2) - 1] + s[s.Count / 2]) / 2;
}
