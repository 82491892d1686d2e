using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Cold start of the game's window against a bare window program, in one run and under one display:
//   dotnet run -c Release --project bench/DeepDread.ColdStart -- [runs] [other builds' DeepDread.dll ...]
// Each program is started anew, in turn, and timed from its start to the line it prints after its first presented
// frame; the least and the median of the runs are reported (the least is the one least disturbed by other work on
// the machine). Other builds of the game (an older commit, a published one) are timed in the same run.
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

int runs = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 7;
string self = typeof(Program).Assembly.Location;
string configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
string root = AppContext.BaseDirectory;
while (!File.Exists(Path.Combine(root, "DeepDread.sln")))
{
    root = Path.GetDirectoryName(root.TrimEnd('/'))!;
}

string game = Path.Combine(root, "src", "DeepDread.Desktop", "bin", configuration, "net10.0", "DeepDread.dll");
if (!File.Exists(game))
{
    Console.Error.WriteLine($"Build the game first: dotnet build -c {configuration} src/DeepDread.Desktop ({game} is missing).");
    return 1;
}

string store = Path.Combine(Path.GetTempPath(), "deepdread-coldstart-" + Environment.ProcessId + ".db");
var programs = new List<(string Name, string Dll, string[] Args)> { ("bare", self, ["--bare"]), ("game", game, ["--frames", "2", "--store", store]) };
foreach (var other in args.Skip(1))
{
    programs.Add((other, other, ["--frames", "2", "--store", store]));
}

var times = programs.Select(_ => new List<double>()).ToList();
for (int i = 0; i < runs + 1; i++)
{
    for (int k = 0; k < programs.Count; k++)
    {
        double t = FirstFrame(programs[k].Dll, programs[k].Args);

        // The first round only fills the disk cache.
        if (i > 0)
        {
            times[k].Add(t);
        }
    }
}

foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(store) + "*"))
{
    File.Delete(f);
}

double bareMin = times[0].Min();
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame over {runs} runs ({configuration}), least and median, and the least against the bare program's:"));
for (int k = 0; k < programs.Count; k++)
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {times[k].Min():0.000} s  {Median(times[k]):0.000} s  x{times[k].Min() / bareMin:0.00}  {programs[k].Name}"));
}

return 0;

static double FirstFrame(string dll, string[] arguments)
{
    var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
    {
        RedirectStandardError = true,
        RedirectStandardOutput = true,
        UseShellExecute = false,
    };
    start.ArgumentList.Add(dll);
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
        throw new InvalidOperationException($"{dll} printed no first frame (exit {p.ExitCode}): {string.Join(" / ", said.TakeLast(3))}");
    }

    return at;
}

static double Median(List<double> xs)
{
    var s = xs.Order().ToList();
    return s.Count % 2 == 1 ? s[s.Count / 2] : (s[(s.Count / 2) - 1] + s[s.Count / 2]) / 2;
}
