using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Cold start of the game's window against a bare window program, in paired rounds under one display:
//   dotnet bench/DeepDread.ColdStart/bin/Release/net10.0/DeepDread.ColdStart.dll [rounds]
//       the JIT builds: this program's --bare against src/DeepDread.Desktop/bin/Release/net10.0/DeepDread.dll
//   ... DeepDread.ColdStart.dll [rounds] --published BARE_DIR GAME_DIR
//       two published (ReadyToRun) builds, each started through its own apphost
//   ... DeepDread.ColdStart.dll [rounds] --also OTHER.dll ...
//       other builds of the game (an older commit) timed in the same rounds, after the game
// Each round starts the bare program and then the game, anew, and times each from its start to the line it prints
// after its first presented frame. The figures are the medians over the rounds with their spread (least to most)
// and the median of the rounds' own ratios, game over bare. A first round, not counted, fills the disk cache.
// "--bare" is the bare program itself: a window, one cleared frame with a line of text.
if (args.Length > 0 && args[0] == "--bare")
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
    Raylib.InitWindow(1280, 720, "bare");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkBlue);
    Raylib.DrawText("bare", 20, 20, 40, Color.White);
    Raylib.EndDrawing();
    Console.Error.WriteLine("first frame");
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

var otherTimes = others.Select(_ => new List<double>()).ToList();
var bareTimes = new List<double>();
var gameTimes = new List<double>();
var ratios = new List<double>();
for (int i = 0; i < rounds + 1; i++)
{
    double b = FirstFrame(bare.File, bare.Args);
    double g = FirstFrame(game.File, game.Args);
    for (int k = 0; k < others.Count; k++)
    {
        double o = FirstFrame(others[k], game.Args);
        if (i > 0)
        {
            otherTimes[k].Add(o);
        }
    }

    if (i > 0)
    {
        bareTimes.Add(b);
        gameTimes.Add(g);
        ratios.Add(g / b);
    }
}

foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(store) + "*"))
{
    File.Delete(f);
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame, {rounds} paired rounds ({(published >= 0 ? "published" : configuration)}), median (least-most):"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bare.Name,-18} {Median(bareTimes):0.000} s ({bareTimes.Min():0.000}-{bareTimes.Max():0.000})"));
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {game.Name,-18} {Median(gameTimes):0.000} s ({gameTimes.Min():0.000}-{gameTimes.Max():0.000})"));
for (int k = 0; k < others.Count; k++)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {others[k]}: {Median(otherTimes[k]):0.000} s ({otherTimes[k].Min():0.000}-{otherTimes[k].Max():0.000})"));
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game / bare, per round: x{Median(ratios):0.00} (x{ratios.Min():0.00}-x{ratios.Max():0.00})"));
return 0;

static double FirstFrame(string file, string[] arguments)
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
    var clock = Stopwatch.StartNew();
    using var p = Process.Start(start)!;
    double at = double.NaN;
    var said = new List<string>();
    string? line;
    while ((line = p.StandardError.ReadLine()) != null)
    {
        if (line == "first frame" && double.IsNaN(at))
        {
            at = clock.Elapsed.TotalSeconds;
        }
        else
        {
            said.Add(line);
        }
    }

    p.WaitForExit();
    if (double.IsNaN(at))
    {
        throw new InvalidOperationException($"{file} printed no first frame (exit {p.ExitCode}): {string.Join(" / ", said.TakeLast(3))}");
    }

    return at;
}

static double Median(List<double> xs)
{
    var s = xs.Order().ToList();
    return s.Count % 2 == 1 ? s[s.Count / 2] : (s[(s.Count / 2) - 1] + s[s.Count / 2]) / 2;
}
