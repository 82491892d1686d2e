using System.Globalization;
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Platform;

namespace DeepDread.Desktop.Automation;

/// <summary>Scripted pointer and key events at frame numbers, for automated play.</summary>
public sealed class InputScript
{
    /// <summary>The longest frame a "dt" line may give, in seconds.</summary>
    public const float MaxFrameTime = 3600f;

    private readonly ScriptCommand[] _commands;
    private readonly Dictionary<long, float> _frameTimes;
    private int _next;

    private InputScript(ScriptCommand[] commands, Dictionary<long, float> frameTimes)
    {
        _commands = commands;
        _frameTimes = frameTimes;
    }

    /// <summary>Every event in frame order (lines of one frame keep their file order).</summary>
    public IReadOnlyList<ScriptCommand> Commands => _commands;

    /// <summary>The largest script file read: a few hundred thousand lines, far more than any scripted run.</summary>
    public const long MaxFileBytes = 32L << 20;

    /// <summary>Reads a script file; a bad line throws <see cref="FormatException"/> naming the line, a file that is
    /// not a regular one or larger than <see cref="MaxFileBytes"/> throws <see cref="InputFileException"/>.</summary>
    public static InputScript Load(string path) =>
        Parse(BoundedFile.ReadAllText(path, MaxFileBytes).Split('\n').Select(l => l.TrimEnd('\r')).ToArray());

    /// <summary>Reads script lines; a bad line throws <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(IReadOnlyList<string> lines)
    {
        var list = new List<ScriptCommand>();
        var frameTimes = new Dictionary<long, float>();
        for (int n = 0; n < lines.Count; n++)
        {
            string text = lines[n];
            int hash = text.IndexOf('#');
            if (hash >= 0)
            {
                text = text[..hash];
            }

            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }

            var command = ParseLine(parts, n + 1);
            if (command.Kind == ScriptCommandKind.FrameTime)
            {
                frameTimes[command.Frame] = command.Position.X;
            }
            else
            {
                list.Add(command);
            }
        }

        // Stable: events of one frame stay in the order written.
        var ordered = list.Select((c, i) => (c, i)).OrderBy(p => p.c.Frame).ThenBy(p => p.i).Select(p => p.c).ToArray();
        return new InputScript(ordered, frameTimes);
    }

    /// <summary>The length of frame <paramref name="frame"/> in seconds as recorded ("dt" lines), or null for a fixed frame.</summary>
    public float? FrameTime(long frame) => _frameTimes.TryGetValue(frame, out float dt) ? dt : null;

    /// <summary>Hands every event due at <paramref name="frame"/> (or earlier and not yet taken) to <paramref name="apply"/>.</summary>
    public void Deliver(long frame, Action<ScriptCommand> apply)
    {
        while (_next < _commands.Length && _commands[_next].Frame <= frame)
        {
            apply(_commands[_next++]);
        }
    }

    private static ScriptCommand ParseLine(string[] p, int line)
    {
        if (!long.TryParse(p[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
        {
            throw Bad(line, $"'{p[0]}' is not a frame number (1 or more)");
        }

        if (p.Length < 2)
        {
            throw Bad(line, "a frame number needs an event after it");
        }

        string what = p[1].ToLowerInvariant();
        switch (what)
        {
            case "down":
            case "up":
            case "move":
                if (p.Length != 4)
                {
                    throw Bad(line, $"'{what}' needs x and y");
                }

                var pos = new Vector2(Coordinate(p[2], line), Coordinate(p[3], line));
                var kind = what == "down" ? ScriptCommandKind.Down : what == "up" ? ScriptCommandKind.Up : ScriptCommandKind.Move;
                return new ScriptCommand(frame, kind, pos, null, Key.None, line);
            case "tap":
                if (p.Length < 3)
                {
                    throw Bad(line, "'tap' needs an object name or path");
                }

                return new ScriptCommand(frame, ScriptCommandKind.Tap, default, string.Join(' ', p.Skip(2)), Key.None, line);
            case "key":
                return KeyLine(p, frame, line);
            case "turn":
                if (p.Length != 4)
                {
                    throw Bad(line, "'turn' needs yaw and pitch degrees");
                }

                var angles = new Vector2(Coordinate(p[2], line), Coordinate(p[3], line));
                return new ScriptCommand(frame, ScriptCommandKind.Turn, angles, null, Key.None, line);
            case "phone":
                if (p.Length != 4)
                {
                    throw Bad(line, "'phone' needs yaw and pitch degrees");
                }

                return new ScriptCommand(frame, ScriptCommandKind.Phone, new Vector2(Coordinate(p[2], line), Coordinate(p[3], line)), null, Key.None, line);
            case "axis":
                if (p.Length < 4)
                {
                    throw Bad(line, "'axis' needs an axis name and a value");
                }

                float value = Coordinate(p[^1], line);
                if (value is < -1f or > 1f)
                {
                    throw Bad(line, $"an axis goes from -1 to 1, not {p[^1]}");
                }

                return new ScriptCommand(frame, ScriptCommandKind.Axis, new Vector2(value, 0f), string.Join(' ', p[2..^1]), Key.None, line);
            case "dt":
                if (p.Length != 3)
                {
                    throw Bad(line, "'dt' needs the frame's length in seconds");
                }

                float dt = Coordinate(p[2], line);
                // A machine that stalls can take seconds over one frame; the world clamps what the game sees of it.
                if (dt is <= 0f or > MaxFrameTime)
                {
                    throw Bad(line, $"a frame lasts more than 0 and at most {MaxFrameTime} seconds, not {p[2]}");
                }

                return new ScriptCommand(frame, ScriptCommandKind.FrameTime, new Vector2(dt, 0f), null, Key.None, line);
            case "size":
                if (p.Length != 4 || !int.TryParse(p[2], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || !int.TryParse(p[3], NumberStyles.None, CultureInfo.InvariantCulture, out int h) || w < 1 || h < 1)
                {
                    throw Bad(line, "'size' needs the window's width and height in pixels");
                }

                return new ScriptCommand(frame, ScriptCommandKind.Size, new Vector2(w, h), null, Key.None, line);
            default:
                throw Bad(line, $"unknown event '{p[1]}' (down, up, move, tap, key, turn, phone, axis, dt or size)");
        }
    }

    private static ScriptCommand KeyLine(string[] p, long frame, int line)
    {
        if (p.Length is < 3 or > 4)
        {
            throw Bad(line, "'key' needs a key name and optionally down or up");
        }

        if (!Enum.TryParse(p[2], true, out Key key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(p[2], out _))
        {
            throw Bad(line, $"unknown key '{p[2]}'");
        }

        var kind = ScriptCommandKind.KeyPress;
        if (p.Length == 4)
        {
            kind = p[3].ToLowerInvariant() switch
            {
                "down" => ScriptCommandKind.KeyDown,
                "up" => ScriptCommandKind.KeyUp,
                _ => throw Bad(line, $"a key goes 'down' or 'up', not '{p[3]}'"),
            };
        }

        return new ScriptCommand(frame, kind, default, null, key, line);
    }

    private static float Coordinate(string s, int line)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
        {
            throw Bad(line, $"'{s}' is not a coordinate");
        }

        return v;
    }

    private static FormatException Bad(int line, string what) => new($"line {line}: {what}");
}
