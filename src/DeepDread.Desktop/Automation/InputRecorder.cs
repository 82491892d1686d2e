using System.Globalization;
using System.Numerics;
using DeepDread.Desktop.Platform;
using DeepDread.Engine;

namespace DeepDread.Desktop.Automation;

/// <summary>
/// Writes every input event of a run with its frame, in the input script's format, so that "--input" plays the run
/// again: pointer and key events as they reach the game, the axes that sticks and held keys set, the simulated phone's
/// attitude, the window's size and, for a run on the real clock, each frame's length.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private static readonly string[] s_axes = [VirtualAxes.Horizontal, VirtualAxes.Vertical, VirtualAxes.MouseX, VirtualAxes.MouseY];

    private readonly TextWriter _writer;
    private readonly float[] _axes = new float[s_axes.Length];
    private float _yaw;
    private float _pitch;
    private int _width;
    private int _height;
    private bool _wrote;

    /// <summary>A recorder writing to <paramref name="writer"/> (which it owns), headed by a comment line.</summary>
    public InputRecorder(TextWriter writer, string header)
    {
        _writer = writer;
        _writer.WriteLine("# " + header);
    }

    /// <summary>Opens <paramref name="path"/> for a recording of a run started with <paramref name="commandLine"/>.</summary>
    public static InputRecorder Create(string path, IEnumerable<string> commandLine)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        var writer = new StreamWriter(path, append: false) { NewLine = "\n" };
        var args = commandLine.ToList();
        int at = args.IndexOf("--record");
        if (at >= 0)
        {
            args.RemoveRange(at, Math.Min(2, args.Count - at));
        }

        return new InputRecorder(writer, "Input recorded from a run of: " + string.Join(' ', args) + " (play it again with the same options and --input)");
    }

    /// <summary>The frame being read; events are written with it.</summary>
    public long Frame { get; set; }

    /// <summary>A pointer event that reached the game's input.</summary>
    public void Pointer(PointerInputKind kind, Vector2 position)
    {
        string what = kind switch
        {
            PointerInputKind.Down => "down",
            PointerInputKind.Up => "up",
            _ => "move",
        };
        Line($"{what} {Number(position.X)} {Number(position.Y)}");
    }

    /// <summary>A key event that reached the game's input.</summary>
    public void Key(Key key, bool down) => Line($"key {key} {(down ? "down" : "up")}");

    /// <summary>
    /// Before the world steps: what the input of this frame changed besides events (axes, the phone, the screen's size)
    /// and, when the frame runs on the real clock, its length.
    /// </summary>
    public void BeforeStep(World world, SimulatedPhone phone, float? frameTime)
    {
        var screen = world.Services.Screen;
        if (screen.Width != _width || screen.Height != _height)
        {
            _width = screen.Width;
            _height = screen.Height;
            Line($"size {_width} {_height}");
        }

        for (int i = 0; i < s_axes.Length; i++)
        {
            float value = world.Input.Axes.Get(s_axes[i]).Value;
            if (value != _axes[i])
            {
                Line($"axis {s_axes[i]} {Number(value)}");
            }
        }

        if (phone.Yaw != _yaw || phone.Pitch != _pitch)
        {
            _yaw = phone.Yaw;
            _pitch = phone.Pitch;
            Line($"phone {Number(_yaw)} {Number(_pitch)}");
        }

        if (frameTime is float dt)
        {
            Line($"dt {Number(dt)}");
        }
    }

    /// <summary>After the world stepped: the axes as the game left them, so only what input changes next is written.</summary>
    public void AfterStep(World world)
    {
        for (int i = 0; i < s_axes.Length; i++)
        {
            _axes[i] = world.Input.Axes.Get(s_axes[i]).Value;
        }

        if (_wrote)
        {
            // A run that is killed keeps what it recorded up to its last frame.
            _writer.Flush();
            _wrote = false;
        }
    }

    /// <summary>Notes the run's last frame, so a replay knows how many frames to run.</summary>
    public void End(long frame)
    {
        _writer.WriteLine($"# the run ended after frame {frame.ToString(CultureInfo.InvariantCulture)}");
        _writer.Flush();
    }

    /// <inheritdoc/>
    public void Dispose() => _writer.Dispose();

    private void Line(string what)
    {
        _writer.Write(Frame.ToString(CultureInfo.InvariantCulture));
        _writer.Write(' ');
        _writer.WriteLine(what);
        _wrote = true;
    }

    private static string Number(float v) => v.ToString(CultureInfo.InvariantCulture);
}
