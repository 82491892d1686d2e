using System.Diagnostics;
using DeepDread.Desktop;
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Game;
using DeepDread.Scenes;
using DeepDread.WindowBench;
using Raylib_cs;

// The started dive drawn by the game's renderer against bare raylib loops of the same meshes, in one window and one
// run, taking frames in turn (A B C D A B C D ...) so the machine's load meets them alike: "[frames]" frames each
// after a warm-up. "--site N" picks the location; "--shot file.png" saves the game's frame and the bare
// default-shader frame beside it (file.bare.png), to compare what is drawn. "--game escape" takes the started escape
// instead (its first monster hunting as in play), and "--monster" stands that monster 4 m before the eyes, facing
// them, its controller off so it stays there.
int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
int site = Option("--site") is { } s && int.TryParse(s, out var si) ? si : 0;
string game = Option("--game") ?? "dive";
bool monsterInView = args.Contains("--monster");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "Deep Dread window bench");
Raylib.SetTargetFPS(0);

var world = new World(WorldServices.ForTests(s => s.Audio = new SilentAudioOutput { Record = false }));
world.Log.Capture = false;
SceneCatalog.Register(world, game);
world.Scenes.Load(SceneCatalog.GameScene);
world.Step(1f / 60f);
for (int i = 0; i < site; i++)
{
    TUMO_Select.Instance!.SwitchRight();
}

ManagementControl.Instance!.SelectTouchType();
TUMO_Select.Instance!.LoadGame();
for (int i = 0; i < 600; i++)
{
    world.Step(1f / 60f);
}

if (monsterInView)
{
    StandMonsterInView(world);
}

var renderer = new FrameRenderer();
renderer.Initialise(_ => { });
var menu = new PauseMenu();

// The same meshes where they stand now, no game code in the loop: once with the lit shader's program (every pixel,
// every light), once with raylib's default shader (what the lighting costs).
var bareLit = BareScene.Capture(world, lit: true);
var bareDefault = BareScene.Capture(world, lit: false);

if (Option("--shot") is { } shot)
{
    world.Step(1f / 60f);
    renderer.Draw(world, menu, shot);
    bareDefault.Draw(Path.ChangeExtension(shot, ".bare.png"));
}

// The screen canvases alone over a cleared window, the world standing still: as the game draws them, then plainly
// (each label's shadow as text of its own first, each picture whole).
var gpu = new GpuCache();
gpu.Initialise();
var font = UiFont.Load(_ => { });
var hud = new UiRenderer(gpu, font);
Action HudOnly(bool plainly) => () =>
{
    hud.Plainly = plainly;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Raylib_cs.Color(30, 90, 120, 255));
    hud.DrawScreenCanvases(world, 1f, System.Numerics.Vector2.Zero);
    Raylib.EndDrawing();
};

// Where the difference goes: the same frames with the screen canvases (HUD, stick, banner) hidden.
var canvases = world.Objects.Where(o => o.Transform.Parent == null && o.GetComponent<DeepDread.Engine.UI.Canvas>() != null && o.ActiveSelf).ToList();

Action[] kinds = [
    () =>
    {
        world.Step(1f / 60f);
        renderer.Draw(world, menu, null);
    },
    () =>
    {
        canvases.ForEach(c => c.SetActive(false));
        world.Step(1f / 60f);
        renderer.Draw(world, menu, null);
        canvases.ForEach(c => c.SetActive(true));
    },
    bareLit.Draw,
    bareDefault.Draw,
    HudOnly(false),
    HudOnly(true),
];

// "--profile K SECONDS" draws only loop K (0 to 5, in the order printed) for that long, for a profiler to sample.
if (Option("--profile") is { } only && int.TryParse(only, out int k0))
{
    double seconds = Array.IndexOf(args, "--profile") + 2 < args.Length && double.TryParse(args[Array.IndexOf(args, "--profile") + 2], out var sec) ? sec : 10;
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed.TotalSeconds < seconds)
    {
        kinds[k0]();
    }

    Raylib.CloseWindow();
    return 0;
}

var figures = Rounds(frames, kinds);

string scene = game == "escape" ? monsterInView ? "started escape, a monster in view" : "started escape" : "started dive";
if (TUMO_Game.gameState != GameState.Started)
{
    Console.WriteLine($"note: the game's state is {TUMO_Game.gameState} at the end (the player was caught?), its frames are not a started game's");
}

Console.WriteLine($"{scene}: window frame in ms, {frames} frames each in turn, median (p10-p90), and the CPU time of all threads (software GL's too) and of the drawing thread, {bareDefault.Count} meshes:");
string[] names = [game == "escape" ? "started escape" : "started dive", "  the same, no screen canvases", "bare loop, lit shader every pixel", "bare loop, raylib default shader", "screen canvases alone", "screen canvases, drawn plainly"];
for (int k = 0; k < names.Length; k++)
{
    Console.WriteLine($"  {names[k],-36} {figures[k].Median,6:F2} ({figures[k].P10:F2}-{figures[k].P90:F2})  cpu {figures[k].Cpu,6:F2}, drawing thread {figures[k].Main,5:F2}");
}

Console.WriteLine($"ratios: {names[0]} / bare default {figures[0].Median / figures[3].Median:F2}, / bare lit {figures[0].Median / figures[2].Median:F2}; bare lit / bare default {figures[2].Median / figures[3].Median:F2}; the HUD's share {figures[0].Median - figures[1].Median:F2} ms");
Console.WriteLine($"cpu ratios: {names[0]} / bare default {figures[0].Cpu / figures[3].Cpu:F2}, no screen canvases / bare default {figures[1].Cpu / figures[3].Cpu:F2}; the HUD's share {figures[0].Cpu - figures[1].Cpu:F2} ms, on the drawing thread {figures[0].Main - figures[1].Main:F2} ms");
Console.WriteLine($"screen canvases alone: as drawn / drawn plainly {figures[4].Cpu / figures[5].Cpu:F2} in CPU, {figures[4].Median / figures[5].Median:F2} in wall time");
bareLit.Dispose();
bareDefault.Dispose();
font.Dispose();
gpu.Dispose();
renderer.Dispose();
Raylib.CloseWindow();
return 0;

// The location's first monster on the floor 4 m before the camera, facing it, standing still.
static void StandMonsterInView(World world)
{
    var monster = HorrorGame.Instance?.currentGameItem?.GetComponentsInChildren<CustomAI.AICustomControl>(true).FirstOrDefault()
        ?? throw new InvalidOperationException("The escape opened no location with a monster.");
    var eyes = DeepDread.Engine.Rendering.Camera.Main(world)!.Transform;
    var player = world.FindWithTag("Player")!.Transform;
    var ahead = eyes.Forward with { Y = 0f };
    ahead = ahead.LengthSquared() > 1e-6f ? System.Numerics.Vector3.Normalize(ahead) : System.Numerics.Vector3.UnitZ;
    monster.GameObject.SetActive(true);
    monster.Enabled = false;
    if (monster.GetComponent<DeepDread.Engine.Navigation.NavAgent>() is { } agent)
    {
        agent.Enabled = false;
    }

    var feet = player.Position + (ahead * 4f);
    monster.Transform.Position = feet with { Y = player.Position.Y };
    monster.Transform.Rotation = MathX.Euler(0f, MathF.Atan2(-ahead.X, -ahead.Z) * 180f / MathF.PI, 0f);
    for (int i = 0; i < 10; i++)
    {
        world.Step(1f / 60f);
    }
}

string? Option(string name)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

static Figures[] Rounds(int frames, Action[] kinds)
{
    // Warm-up: the JIT settles and the meshes and textures are on the GPU.
    var warm = Stopwatch.StartNew();
    while (warm.Elapsed < TimeSpan.FromSeconds(3))
    {
        foreach (var frame in kinds)
        {
            frame();
        }
    }

    var ms = new double[kinds.Length][];
    var cpu = new double[kinds.Length][];
    var main = new double[kinds.Length][];
    for (int k = 0; k < kinds.Length; k++)
    {
        ms[k] = new double[frames];
        cpu[k] = new double[frames];
        main[k] = new double[frames];
    }

    for (int i = 0; i < frames; i++)
    {
        for (int k = 0; k < kinds.Length; k++)
        {
            double c0 = ProcessCpu.Milliseconds();
            double m0 = ProcessCpu.ThreadMilliseconds();
            long t0 = Stopwatch.GetTimestamp();
            kinds[k]();
            ms[k][i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            main[k][i] = ProcessCpu.ThreadMilliseconds() - m0;
            cpu[k][i] = ProcessCpu.Milliseconds() - c0;
        }
    }

    var result = new Figures[kinds.Length];
    for (int k = 0; k < kinds.Length; k++)
    {
        Array.Sort(ms[k]);
        Array.Sort(cpu[k]);
        Array.Sort(main[k]);
        result[k] = new Figures(ms[k][frames / 2], ms[k][frames / 10], ms[k][frames * 9 / 10], cpu[k][frames / 2], main[k][frames / 2]);
    }

    return result;
}

/// <summary>A loop's wall time a frame (median, 10th and 90th percentile), the median CPU time of all threads and of the drawing thread.</summary>
internal readonly record struct Figures(double Median, double P10, double P90, double Cpu, double Main);
