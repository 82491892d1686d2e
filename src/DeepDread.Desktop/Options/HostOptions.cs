using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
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

    /// <summary>Where to write every input event of the run, in the input file's format, or null.</summary>
    public string? RecordPath { get; private set; }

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

    /// <summary>The longest run --seconds and --frames may ask for: 30 days of game time.</summary>
    public const double MaxSeconds = 30 * 86400;

    /// <summary>30 days at 60 frames a second.</summary>
    public const long MaxFrames = (long)MaxSeconds * 60;

    /// <summary>The usage text: the options as the parser defines them, then the input file's format and the controls.</summary>
    public static string Usage => s_usage.Value;

    private const string InputFileHelp = """
        Input file: one event per line, "FRAME WHAT ...", frames counted from 1; '#' starts a
        comment. Pointer positions are window pixels from the top left.
          30 down 640 360            press the pointer (the finger) at x y
          30 move 700 360            move the pointer
          31 up 640 360              release it
          30 tap NAME                press and release on the centre of the active UI object
                                     NAME (an object name or a path "Root/Child"); one that hangs
                                     in the world is pressed where it shows through its camera
          40 key Escape              press a key and release it on the next frame
          40 key W down              hold a key ... 90 key W up   release it
          50 turn 30 -10             turn the simulated phone 30 degrees right, 10 up
        Lines a recording (--record) writes as well:
          50 phone 271.5 -10         hold the simulated phone at yaw and pitch degrees
          50 axis Horizontal -1      set a virtual axis (-1..1), as held keys or a stick did
          50 dt 0.0172               the frame's length in seconds, for a run on the real clock
          1 size 1280 720            the window's size in pixels
        Keys (every key the game knows, held keys move the player as from the window):
          Escape Space Enter Tab Backspace, letters A to Z, digits Zero to Nine,
          F1 F2 F3 F4 F5 F6 F7 F8 F9 F10 F11 F12, Up Down Left Right, LeftShift RightShift
          LeftControl RightControl LeftAlt RightAlt, Insert Delete Home End PageUp PageDown,
          Comma Period Slash Semicolon Minus Equal LeftBracket RightBracket Backslash
          Apostrophe Grave.

        Controls: the mouse is the touch screen; WASD or arrows move; right-drag or I/J/K/L
        turns the simulated phone (gyroscope and viewer modes); in viewer mode Space or the left
        button is the viewer's trigger at the gaze point; Esc closes an open panel, else opens the
        pause menu.
        """;

    /// <summary>How --location counts, for its messages: from 0, where the selector counts from 1.</summary>
    public const string LocationCount = "Locations count from 0: --location 0 is the one the selector shows as \"1 / N\".";

    // Every option with the rule for its value, in the order the help lists them: the parser's definition, its
    // messages and the plain reading of a command line all come from this one table.
    private static readonly OptionRule[] s_rules =
    [
        OptionRule.Choice("--game", "dive|escape", "the game to play", ["dive", "escape"], fallback: "dive"),
        OptionRule.Text("--store", "PATH", "the store file (default $XDG_DATA_HOME/DeepDread/GAME.db, one per game)"),
        OptionRule.Choice("--mode", "touch|gyroscope|viewer", "control mode picked on the first frame (default touch)", ["touch", "gyroscope", "viewer"]),
        OptionRule.Flag("--no-gyro", "the simulated phone has no gyroscope"),
        OptionRule.Whole("--seed", int.MinValue, int.MaxValue, "seed of the game's random numbers"),
        OptionRule.Whole("--location", 0, 1000, "on the first frame pick the mode and open location N, counted from 0: 0 is the selector's \"1 / 7\" in the dive, \"1 / 3\" in the escape (its right arrow up to it, then play)",
            countNote: LocationCount),
        OptionRule.Flag("--headless", "no window; needs --frames or --seconds; frames of 1/60 s"),
        OptionRule.Whole("--frames", 1, MaxFrames, "end after N frames (also in a window; at most 30 days at 60 frames a second)"),
        OptionRule.Seconds("--seconds", $"end after S seconds (more than 0, at most {MaxSeconds:0}: 30 days)", (long)MaxSeconds),
        OptionRule.Text("--input", "FILE", "scripted input, a regular file of at most 32 MB (frames are then fixed at 1/60 s)"),
        OptionRule.Text("--record", "FILE", "write every input event of the run to FILE as an input file; --input FILE plays it again"),
        OptionRule.Text("--screenshot", "PATH", "save the picture of frame --at-frame as PNG (window only)"),
        OptionRule.Whole("--at-frame", 0, MaxFrames, "the frame of --screenshot (default: the last of --frames; 0 is the loading frame)"),
        OptionRule.Text("--dump-state", "PATH", "write the game's state as JSON at the end of the run"),
        OptionRule.Whole("--width", 320, 16384, "window width in pixels", fallback: "1280"),
        OptionRule.Whole("--height", 200, 16384, "window height in pixels", fallback: "720"),
        OptionRule.Text("--language", "NAME", "system language the game sees (English, Russian, ...)"),
        OptionRule.Text("--ads-config", "FILE", "ad settings (JSON, a regular file of at most 256 KB; default $XDG_CONFIG_HOME/DeepDread/ads.json)"),
        OptionRule.Flag("--no-ads", "no ads at all (also DEEPDREAD_NO_ADS=1, true, yes or on)"),
    ];

    private static readonly Lazy<string> s_usage = new(() =>
    {
        var cli = new Definition();
        var text = new StringWriter(CultureInfo.InvariantCulture);
        cli.Command.Parse(["--help"], cli.Configuration).Invoke(new InvocationConfiguration { Output = text });
        return text.ToString().TrimEnd() + "\n\n" + InputFileHelp;
    });

    /// <summary>Reads a command line; throws <see cref="UsageException"/> for anything it cannot run.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = ReadPlain(args) ?? ReadWithParser(args);
        if (!o.Help)
        {
            o.Check();
        }

        return o;
    }

    /// <summary>
    /// The command line read without the parser: known options, each once, each with a valid value that cannot be
    /// mistaken for anything else; null for any other line. Building the parser costs the start a few hundredths of
    /// a second before the window can open, and the usual command line needs none of it.
    /// </summary>
    internal static HostOptions? ReadPlain(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        ulong seen = 0;
        for (int i = 0; i < args.Count; i++)
        {
            int k = RuleIndex(args[i]);
            if (k < 0 || (seen & (1UL << k)) != 0)
            {
                return null;
            }

            seen |= 1UL << k;
            var rule = s_rules[k];
            string? value = null;
            if (rule.Kind != OptionKind.Flag)
            {
                if (i + 1 >= args.Count)
                {
                    return null;
                }

                // A value the parser could take for an option, help or a directive is left to it.
                value = args[++i];
                if (value.Length == 0 || value[0] is '-' or '[' || value is "/?" or "/h" || rule.Problem(value) != null)
                {
                    return null;
                }
            }

            o.Take(rule, value);
        }

        return o;
    }

    /// <summary>The command line read by the parser, with its messages for whatever is wrong.</summary>
    internal static HostOptions ReadWithParser(IReadOnlyList<string> args)
    {
        var cli = new Definition();
        var result = cli.Command.Parse(args, cli.Configuration);
        var o = new HostOptions { Help = result.GetResult(cli.Help) != null };
        if (o.Help)
        {
            return o;
        }

        cli.ThrowOnErrors(result);
        for (int k = 0; k < s_rules.Length; k++)
        {
            var option = cli.Options[k];
            if (option is Option<bool> flag ? result.GetValue(flag) : result.GetResult(option) is { Implicit: false })
            {
                o.Take(s_rules[k], option is Option<bool> ? null : result.GetResult(option)!.Tokens[^1].Value);
            }
        }

        return o;
    }

    private static int RuleIndex(string name)
    {
        for (int k = 0; k < s_rules.Length; k++)
        {
            if (s_rules[k].Name == name)
            {
                return k;
            }
        }

        return -1;
    }

    // One option given on the line, its value already found good by the option's rule.
    private void Take(OptionRule rule, string? value)
    {
        switch (rule.Name)
        {
            case "--game": Game = value!; break;
            case "--store": StorePath = value; break;
            case "--mode":
                Mode = value switch { "gyroscope" => ControlModeOption.Gyroscope, "viewer" => ControlModeOption.Viewer, _ => ControlModeOption.Touch };
                ModeGiven = true;
                break;
            case "--no-gyro": NoGyro = true; break;
            case "--seed": Seed = (int)OptionRule.WholeOf(value!); break;
            case "--location": Location = (int)OptionRule.WholeOf(value!); break;
            case "--headless": Headless = true; break;
            case "--frames": Frames = OptionRule.WholeOf(value!); break;
            case "--seconds": Seconds = OptionRule.SecondsOf(value!); break;
            case "--input": InputPath = value; break;
            case "--record": RecordPath = value; break;
            case "--screenshot": ScreenshotPath = value; break;
            case "--at-frame": AtFrame = OptionRule.WholeOf(value!); break;
            case "--dump-state": DumpStatePath = value; break;
            case "--width": Width = (int)OptionRule.WholeOf(value!); break;
            case "--height": Height = (int)OptionRule.WholeOf(value!); break;
            case "--language": Language = value; break;
            case "--ads-config": AdsConfigPath = value; break;
            case "--no-ads": NoAds = true; break;
            default: throw new InvalidOperationException("No option " + rule.Name + ".");
        }
    }

    private void Check()
    {
        if (Headless && Frames == null && Seconds == null)
        {
            throw new UsageException("--headless needs --frames N or --seconds S.");
        }

        if (RecordPath != null && InputPath != null && Path.GetFullPath(RecordPath) == Path.GetFullPath(InputPath))
        {
            throw new UsageException("--record would overwrite the --input file it plays; record to another file.");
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

    // The parser's definition of the command line, made from the table: its errors and the help text come from it.
    private sealed class Definition
    {
        public Definition()
        {
            Command = new Command("DeepDread", "Deep Dread: a shark cage dive and a horror escape, in a window or headless.") { Help };
            foreach (var rule in s_rules)
            {
                Option option = rule.Kind == OptionKind.Flag ? new Option<bool>(rule.Name) { Description = rule.Description } : Valued(rule);
                Options.Add(option);
                Command.Options.Add(option);
            }
        }

        public Command Command { get; }

        /// <summary>The options in the table's order.</summary>
        public List<Option> Options { get; } = [];

        // "@file" arguments stay plain values (a path may start with '@').
        public ParserConfiguration Configuration { get; } = new() { ResponseFileTokenReplacer = null };

        public HelpOption Help { get; } = new();

        /// <summary>Throws one usage error naming everything wrong, with a suggestion for a mistyped option.</summary>
        public void ThrowOnErrors(ParseResult result)
        {
            var messages = new List<string>();
            var repeated = new HashSet<Option>();
            foreach (var option in Command.Options)
            {
                if (result.GetResult(option) is { IdentifierTokenCount: > 1 })
                {
                    repeated.Add(option);
                    messages.Add($"{option.Name} is given more than once.");
                }
            }

            bool afterUnknown = false;
            foreach (var token in result.UnmatchedTokens)
            {
                if (token.StartsWith('-'))
                {
                    string name = token.Split('=', ':')[0];
                    messages.Add(Suggestion(name) is string near ? $"Unknown option '{name}'. Did you mean {near}?" : $"Unknown option '{name}'.");
                    afterUnknown = true;
                }
                else if (!afterUnknown)
                {
                    messages.Add($"Unexpected argument '{token}'.");
                }
                else
                {
                    // The value of the unknown option just before it.
                    afterUnknown = false;
                }
            }

            foreach (var error in result.Errors)
            {
                bool ofRepeated = error.SymbolResult is OptionResult r && repeated.Contains(r.Option);
                bool ofUnmatched = error.SymbolResult is CommandResult && error.Message.StartsWith("Unrecognized command or argument", StringComparison.Ordinal);
                if (!ofRepeated && !ofUnmatched && !messages.Contains(error.Message))
                {
                    messages.Add(error.Message);
                }
            }

            if (messages.Count > 0)
            {
                throw new UsageException(string.Join(Environment.NewLine + "DeepDread: ", messages));
            }
        }

        private string? Suggestion(string name)
        {
            string? best = null;
            int bestDistance = int.MaxValue;
            foreach (var option in Command.Options)
            {
                foreach (var candidate in option.Aliases.Prepend(option.Name))
                {
                    int d = Distance(name, candidate);
                    if (d < bestDistance)
                    {
                        (best, bestDistance) = (option.Name, d);
                    }
                }
            }

            return bestDistance <= Math.Max(2, name.Length / 3) ? best : null;
        }

        private static int Distance(string a, string b)
        {
            var row = new int[b.Length + 1];
            for (int j = 0; j <= b.Length; j++)
            {
                row[j] = j;
            }

            for (int i = 1; i <= a.Length; i++)
            {
                int diagonal = row[0];
                row[0] = i;
                for (int j = 1; j <= b.Length; j++)
                {
                    int above = row[j];
                    row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                    diagonal = above;
                }
            }

            return row[b.Length];
        }

        private static Option<string> Valued(OptionRule rule)
        {
            var option = new Option<string>(rule.Name)
            {
                HelpName = rule.HelpName,
                Description = rule.Description,
                CustomParser = r =>
                {
                    string v = One(r);
                    return rule.Problem(v) is string problem ? Fail(r, problem, v) : v;
                },
            };
            if (rule.Fallback is string fallback)
            {
                option.DefaultValueFactory = _ => fallback;
            }

            return option;
        }

        private static string One(ArgumentResult r) => r.Tokens.Count > 0 ? r.Tokens[^1].Value : string.Empty;

        private static T Fail<T>(ArgumentResult r, string message, T value)
        {
            r.AddError(message);
            return value;
        }
    }
}
