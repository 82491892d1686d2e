using System.Globalization;

namespace DeepDread.Desktop.Options;

/// <summary>What one run of the game does, from its command line.</summary>
public sealed class HostOptions
{
    /// <summary>The game to play: "dive" or "escape".</summary>
    public string Game { get; private set; } = "dive";

    /// <summary>The store file; null for the user's data folder.</summary>
    public string? StorePath { get; private set; }

    /// <summary>The control mode picked on the first frame.</summary>
    public ControlModeOption Mode { get; private set; } = ControlModeOption.Touch;

    /// <summary>True when --mode was given.</summary>
    public bool ModeGiven { get; private set; }

    /// <summary>True when the simulated phone has no gyroscope.</summary>
    public bool NoGyro { get; private set; }

    /// <summary>Seed of the world's random numbers.</summary>
    public int? Seed { get; private set; }

    /// <summary>Location opened on the first frame, or null to stay in the selector.</summary>
    public int? Location { get; private set; }

    /// <summary>True for a run without a window.</summary>
    public bool Headless { get; private set; }

    /// <summary>Frames to run before ending, or null.</summary>
    public long? Frames { get; private set; }

    /// <summary>Seconds to run before ending, or null.</summary>
    public double? Seconds { get; private set; }

    /// <summary>A script of pointer and key events at frame numbers.</summary>
    public string? InputPath { get; private set; }

    /// <summary>Where to write a screenshot.</summary>
    public string? ScreenshotPath { get; private set; }

    /// <summary>The frame whose picture is saved.</summary>
    public long? AtFrame { get; private set; }

    /// <summary>Where to write the JSON state at the end of the run.</summary>
    public string? DumpStatePath { get; private set; }

    /// <summary>Window width in pixels.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Window height in pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>The system language the game sees, or null for the environment's.</summary>
    public string? Language { get; private set; }

    /// <summary>The ad configuration file, or null for the environment's or the default one.</summary>
    public string? AdsConfigPath { get; private set; }

    /// <summary>True for a run without any ads.</summary>
    public bool NoAds { get; private set; }

    /// <summary>True when only the usage text is wanted.</summary>
    public bool Help { get; private set; }

    /// <summary>True when frames are fixed at 1/60 s (headless and scripted runs) instead of the real time between frames.</summary>
    public bool FixedFrames => Headless || InputPath != null;

    /// <summary>The usage text.</summary>
    public const string Usage = """
        Usage: DeepDread [options]

          --game dive|escape         the game to play (default dive)
          --store PATH               the store file (default $XDG_DATA_HOME/DeepDread/store.db)
          --mode touch|gyroscope|viewer
                                     control mode picked on the first frame (default touch)
          --no-gyro                  the simulated phone has no gyroscope
          --seed N                   seed of the game's random numbers
          --location N               on the first frame pick the mode and open location N
                                     (the selector's right arrow N times, then play)
          --headless                 no window; needs --frames or --seconds; frames of 1/60 s
          --frames N                 end after N frames (also in a window)
          --seconds S                end after S seconds
          --input FILE               scripted input (frames are then fixed at 1/60 s)
          --screenshot PATH          save the picture of frame --at-frame as PNG (window only)
          --at-frame N               the frame of --screenshot (default: the last of --frames)
          --dump-state PATH          write the game's state as JSON at the end of the run
          --width N, --height N      window size (default 1280 x 720)
          --language NAME            system language the game sees (English, Russian, ...)
          --ads-config FILE          ad settings (JSON; default $XDG_CONFIG_HOME/DeepDread/ads.json)
          --no-ads                   no ads at all (also DEEPDREAD_NO_ADS=1)
          --help                     this text

        Input file: one event per line, "FRAME WHAT ...", frames counted from 1; '#' starts a
        comment. Pointer positions are window pixels from the top left.
          30 down 640 360            press the pointer (the finger) at x y
          30 move 700 360            move the pointer
          31 up 640 360              release it
          30 tap NAME                press and release on the centre of the active UI object
                                     NAME (an object name or a path "Root/Child")
          40 key Escape              press a key and release it on the next frame
          40 key W down              hold a key ... 90 key W up   release it
          50 turn 30 -10             turn the simulated phone 30 degrees right, 10 up
        Keys: Escape Space Enter W A S D Up Down Left Right LeftShift Tab F1 F12.

        Controls: the mouse is the touch screen; WASD or arrows move; right-drag or I/J/K/L
        turns the simulated phone (gyroscope and viewer modes); in viewer mode Space or the left
        button is the viewer's trigger at the gaze point; Esc closes an open panel, else opens the
        pause menu.
        """;

    /// <summary>Reads a command line; throws <see cref="UsageException"/> for anything it cannot run.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--game":
                    o.Game = Value(args, ref i) switch
                    {
                        "dive" => "dive",
                        "escape" => "escape",
                        var g => throw new UsageException($"--game must be dive or escape, not '{g}'."),
                    };
                    break;
                case "--store":
                    o.StorePath = Value(args, ref i);
                    break;
                case "--mode":
                    o.Mode = Value(args, ref i) switch
                    {
                        "touch" => ControlModeOption.Touch,
                        "gyroscope" => ControlModeOption.Gyroscope,
                        "viewer" => ControlModeOption.Viewer,
                        var m => throw new UsageException($"--mode must be touch, gyroscope or viewer, not '{m}'."),
                    };
                    o.ModeGiven = true;
                    break;
                case "--no-gyro":
                    o.NoGyro = true;
                    break;
                case "--seed":
                    o.Seed = (int)Integer(args, ref i, int.MinValue, int.MaxValue);
                    break;
                case "--location":
                    o.Location = (int)Integer(args, ref i, 0, 1000);
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    o.Frames = Integer(args, ref i, 1, long.MaxValue);
                    break;
                case "--seconds":
                    o.Seconds = Number(args, ref i);
                    break;
                case "--input":
                    o.InputPath = Value(args, ref i);
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value(args, ref i);
                    break;
                case "--at-frame":
                    o.AtFrame = Integer(args, ref i, 1, long.MaxValue);
                    break;
                case "--dump-state":
                    o.DumpStatePath = Value(args, ref i);
                    break;
                case "--width":
                    o.Width = (int)Integer(args, ref i, 320, 16384);
                    break;
                case "--height":
                    o.Height = (int)Integer(args, ref i, 200, 16384);
                    break;
                case "--language":
                    o.Language = Value(args, ref i);
                    break;
                case "--ads-config":
                    o.AdsConfigPath = Value(args, ref i);
                    break;
                case "--no-ads":
                    o.NoAds = true;
                    break;
                default:
                    throw new UsageException($"Unknown option '{a}'.");
            }
        }

        o.Check();
        return o;
    }

    private void Check()
    {
        if (Help)
        {
            return;
        }

        if (Headless && Frames == null && Seconds == null)
        {
            throw new UsageException("--headless needs --frames N or --seconds S.");
        }

        if (ScreenshotPath != null)
        {
            if (Headless)
            {
                throw new UsageException("--screenshot needs a window; leave out --headless.");
            }

            AtFrame ??= Frames ?? throw new UsageException("--screenshot needs --at-frame N (or --frames N for the last frame).");
        }
        else if (AtFrame != null)
        {
            throw new UsageException("--at-frame needs --screenshot PATH.");
        }

        if (Frames != null && AtFrame > Frames)
        {
            throw new UsageException($"--at-frame {AtFrame} comes after the last frame ({Frames}).");
        }
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
        {
            throw new UsageException($"{args[i]} needs a value.");
        }

        return args[++i];
    }

    private static long Integer(IReadOnlyList<string> args, ref int i, long min, long max)
    {
        string name = args[i];
        string v = Value(args, ref i);
        if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) || n < min || n > max)
        {
            throw new UsageException($"{name} needs a whole number from {min} to {max}, not '{v}'.");
        }

        return n;
    }

    private static double Number(IReadOnlyList<string> args, ref int i)
    {
        string name = args[i];
        string v = Value(args, ref i);
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0) || double.IsInfinity(s))
        {
            throw new UsageException($"{name} needs a positive number of seconds, not '{v}'.");
        }

        return s;
    }
}
