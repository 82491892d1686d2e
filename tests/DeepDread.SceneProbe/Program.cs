using System.Globalization;
using System.Numerics;
using CustomAI;
using DeepDread.Desktop;
using DeepDread.Desktop.Rendering;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.UI;
using DeepDread.Game;
using DeepDread.Scenes;
using Raylib_cs;
using EngineColor = DeepDread.Engine.Color;
using Transform = DeepDread.Engine.Transform;

// Usage: DeepDread.SceneProbe WIDTH HEIGHT [--mark] [--bare] [--location N] SHOT...
// A SHOT is "exit:METRES:FILE.png" (facing the exit's lock panels from that far, every key held), "hide:METRES:FILE.png"
// (before the first hiding place, facing its panel) or "NAME@DEGREES:METRES:FILE.png" (before the hiding place of that
// name in the open location, turned that many degrees about it from its front, facing its panel). With --bare the
// screen canvases are hidden, to see the level alone. With --mark the screen canvases are hidden and each world panel is
// painted one flat colour (magenta, cyan, green in turn), so its pixels can be found. For every shot and every
// active world-space canvas, lines "point FILE NAME COLOUR in|out X Y" give its marking colour (RRGGBB) and screen
// points that pointer input places inside its graphics (near each corner) or just outside them.
if (args.Length < 3 || !int.TryParse(args[0], out int width) || !int.TryParse(args[1], out int height))
{
    Console.Error.WriteLine("usage: DeepDread.SceneProbe WIDTH HEIGHT [--mark] exit|hide:METRES:FILE.png ...");
    return 2;
}

bool mark = args.Contains("--mark");
bool bare = args.Contains("--bare");
int locationArg = Array.IndexOf(args, "--location");
int location = locationArg > 0 && locationArg + 1 < args.Length ? int.Parse(args[locationArg + 1], CultureInfo.InvariantCulture) : 0;
var shots = args.Skip(2).Where((a, i) => a != "--mark" && a != "--bare" && a != "--location" && (i == 0 || args[i + 1] != "--location")).ToList();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
Raylib.InitWindow(width, height, "Deep Dread scene probe");

ClassWideState.Reset();
var world = new World(WorldServices.ForTests(s => s.Audio = new SilentAudioOutput { Record = false }));
world.Log.Capture = false;
world.Services.Screen.Width = width;
world.Services.Screen.Height = height;
SceneCatalog.Register(world, "escape");
world.Scenes.Load(SceneCatalog.GameScene);
world.Step(1f / 60f);
ManagementControl.Instance!.SelectTouchType();
while (TUMO_Select.Instance!.itemIndex != location)
{
    TUMO_Select.Instance.SwitchRight();
}

TUMO_Select.Instance.LoadGame();
Steps(60);

// The monsters away and every key held, so each lock's panel shows.
foreach (var monster in world.Objects.Select(o => o.GetComponent<AICustomControl>()).OfType<AICustomControl>().ToList())
{
    monster.GameObject.SetActive(false);
}

var game = HorrorGame.Instance!;
for (int i = 0; i < game.Locks.Count; i++)
{
    game.OpenLock(i);
}

var renderer = new FrameRenderer();
renderer.Initialise(Console.Error.WriteLine);
var menu = new PauseMenu();
foreach (string shot in shots)
{
    string[] parts = shot.Split(':', 3);
    float metres = float.Parse(parts[1], CultureInfo.InvariantCulture);
    string[] named = parts[0].Split('@');
    var place = parts[0] == "hide" ? world.Objects.Select(o => o.GetComponent<HidableObject>()).OfType<HidableObject>().First().Transform
        : named.Length == 2 ? game.currentGameItem!.GetComponentsInChildren<HidableObject>(true).FirstOrDefault(h => h.GameObject.Name == named[0])?.Transform
            ?? throw new ArgumentException("no hiding place " + named[0] + " in location " + location)
        : null;
    Stand(metres, place, named.Length == 2 ? float.Parse(named[1], CultureInfo.InvariantCulture) : 0f);
    if (mark)
    {
        Mark();
    }
    else if (bare)
    {
        foreach (var canvas in world.UI.Canvases.Where(c => c.RenderMode == CanvasRenderMode.ScreenSpace).ToList())
        {
            canvas.Enabled = false;
        }
    }

    renderer.Draw(world, menu, null);
    Steps(1);
    renderer.Draw(world, menu, parts[2]);
    foreach (var canvas in world.UI.Canvases.Where(c => c.RenderMode == CanvasRenderMode.WorldSpace && c.IsActiveAndEnabled))
    {
        string name = canvas.Transform.Parent?.Parent?.GameObject.Name ?? canvas.GameObject.Name;
        var c = UiRenderer.ToRaylib(canvas.GameObject.GetComponentInChildren<Graphic>()?.Color ?? default);
        foreach (var (where, at) in Points(canvas))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"point {parts[2]} {name} {c.R:X2}{c.G:X2}{c.B:X2} {where} {at.X:F1} {at.Y:F1}"));
        }
    }
}

renderer.Dispose();
Raylib.CloseWindow();
return 0;

void Steps(int n)
{
    for (int i = 0; i < n; i++)
    {
        world.Step(1f / 60f);
    }
}

// Stands the player that far before the exit's middle panel (or before a hiding place), eyes on the panel.
void Stand(float metres, Transform? hidingPlace, float degrees)
{
    var player = game.player!.Transform;
    Vector3 target;
    if (hidingPlace == null)
    {
        var panels = game.Locks.Select(l => l.chainLockUI!.Transform.Position).ToList();
        target = panels.Aggregate(Vector3.Zero, (a, b) => a + b) / panels.Count;
        player.Position = new Vector3(target.X, 0f, target.Z - metres);
    }
    else
    {
        var front = Vector3.Transform(hidingPlace.TransformDirection(new Vector3(0f, 0f, -metres)), MathX.Euler(0f, degrees, 0f));
        player.Position = new Vector3(hidingPlace.Position.X + front.X, 0f, hidingPlace.Position.Z + front.Z);
        Steps(3);
        target = hidingPlace.Find("Panel")!.Position;
    }

    var to = target - player.Position;
    player.Rotation = MathX.Euler(0f, MathF.Atan2(to.X, to.Z) * 180f / MathF.PI, 0f);
    var look = player.GetComponent<FirstPersonController>()!;
    if (look.cameraTransform is { } eyes)
    {
        var fromEyes = target - eyes.Position;
        float down = MathF.Atan2(-fromEyes.Y, MathF.Sqrt((fromEyes.X * fromEyes.X) + (fromEyes.Z * fromEyes.Z))) * 180f / MathF.PI;
        eyes.LocalRotation = MathX.Euler(down, 0f, 0f);
    }

    look.SyncLook();
    Steps(5);
}

void Mark()
{
    EngineColor[] colours = [new(1f, 0f, 1f), new(0f, 1f, 1f), new(0f, 1f, 0f)];
    int n = 0;
    foreach (var canvas in world.UI.Canvases.ToList())
    {
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace)
        {
            canvas.Enabled = false;
            continue;
        }

        var colour = colours[n++ % colours.Length];
        foreach (var graphic in canvas.GameObject.GetComponentsInChildren<Graphic>(true))
        {
            graphic.Color = colour;
            if (graphic.GameObject.GetComponent<Button>() is { } button)
            {
                button.Enabled = false;
            }
        }
    }
}

// Points of a world canvas's shown graphics as pointer input places them on the screen: 90 % of the way from the
// middle of their joint box to each corner (inside what is drawn) and 8 % beyond the middle of each edge (outside).
IEnumerable<(string Where, Vector2 At)> Points(Canvas canvas)
{
    float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
    foreach (var graphic in canvas.GameObject.GetComponentsInChildren<Graphic>(false))
    {
        var r = graphic.Rect.CanvasRect;
        (left, top, right, bottom) = (MathF.Min(left, r.X), MathF.Min(top, r.Y), MathF.Max(right, r.X + r.Width), MathF.Max(bottom, r.Y + r.Height));
    }

    var middle = new Vector2((left + right) / 2f, (top + bottom) / 2f);
    var half = new Vector2((right - left) / 2f, (bottom - top) / 2f);
    foreach (var (where, towards) in new[] { ("in", new Vector2(-0.9f, -0.9f)), ("in", new(0.9f, -0.9f)), ("in", new(-0.9f, 0.9f)), ("in", new(0.9f, 0.9f)),
        ("out", new(-1.08f, 0f)), ("out", new(1.08f, 0f)), ("out", new(0f, -1.08f)), ("out", new(0f, 1.08f)) })
    {
        if (world.UI.ScreenPointOf(canvas, middle + (half * towards), out var p))
        {
            yield return (where, p);
        }
    }
}
