using System.Diagnostics;
using System.Numerics;
using DeepDread.Desktop;
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Rendering;
using DeepDread.Game;
using DeepDread.Scenes;
using DeepDread.WindowBench;
using Raylib_cs;
using EngineCamera = DeepDread.Engine.Rendering.Camera;

// The started dive drawn by the game's renderer, against a bare loop drawing the same meshes with the same shader,
// in one window and one run: "[frames]" measured frames each, after a warm-up.
int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "Deep Dread window bench");
Raylib.SetTargetFPS(0);

var world = new World(new WorldServices { Audio = new SilentAudioOutput { Record = false } });
world.Log.Capture = false;
SceneCatalog.Register(world, "dive");
world.Scenes.Load(SceneCatalog.GameScene);
world.Step(1f / 60f);
ManagementControl.Instance!.SelectTouchType();
TUMO_Select.Instance!.LoadGame();
for (int i = 0; i < 600; i++)
{
    world.Step(1f / 60f);
}

var renderer = new FrameRenderer();
renderer.Initialise(_ => { });
var menu = new PauseMenu();

// "--shot file.png": the first frame after the settling steps saved, to compare what is drawn before and after a change.
int shot = Array.IndexOf(args, "--shot");
if (shot >= 0 && shot + 1 < args.Length)
{
    world.Step(1f / 60f);
    renderer.Draw(world, false, menu, args[shot + 1]);
}

// Where the difference goes: the same frames with the screen canvases (HUD, stick, banner) hidden.
var canvases = world.Objects.Where(o => o.Transform.Parent == null && o.GetComponent<DeepDread.Engine.UI.Canvas>() != null && o.ActiveSelf).ToList();

// The same meshes where they stand now, the same shader and lights, no engine: upload once, then draw in a loop.
var bare = BareScene.Capture(world);

// The three take one frame each in turn, so a change in the machine's load meets them alike.
var medians = Medians(frames, [
    () =>
    {
        world.Step(1f / 60f);
        renderer.Draw(world, false, menu, null);
    },
    () =>
    {
        canvases.ForEach(c => c.SetActive(false));
        world.Step(1f / 60f);
        renderer.Draw(world, false, menu, null);
        canvases.ForEach(c => c.SetActive(true));
    },
    bare.Draw,
]);
double engine = medians[0];
double noHud = medians[1];
double baseline = medians[2];

Console.WriteLine($"window frame, median of {frames}: started dive {engine:F2} ms, bare loop of the same {bare.Count} meshes {baseline:F2} ms, ratio {engine / baseline:F2}");
Console.WriteLine($"the started dive without its screen canvases {noHud:F2} ms, ratio {noHud / baseline:F2}: the HUD's share is {engine - noHud:F2} ms");
bare.Dispose();
renderer.Dispose();
Raylib.CloseWindow();
return 0;

static double[] Medians(int frames, Action[] kinds)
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
    for (int k = 0; k < kinds.Length; k++)
    {
        ms[k] = new double[frames];
    }

    for (int i = 0; i < frames; i++)
    {
        for (int k = 0; k < kinds.Length; k++)
        {
            long t0 = Stopwatch.GetTimestamp();
            kinds[k]();
            ms[k][i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        }
    }

    var medians = new double[kinds.Length];
    for (int k = 0; k < kinds.Length; k++)
    {
        Array.Sort(ms[k]);
        medians[k] = ms[k][frames / 2];
    }

    return medians;
}
