/*
 * Plays whole headless runs of GameHost with a fake pad installed as its PadDevice, then checks
 * what the game did with the sticks and buttons. A test must fill the pad's schedule before
 * calling Play, because Play runs all the frames before it returns. When the host asks whether a
 * pad is available, the fake notices a new frame number, notes the axis values and rebuilds its
 * buttons and sticks from the schedule. Scheduled callbacks therefore run inside the host's own
 * polling, which lets a test sample the world mid-run; the rest is read from the world after Play.
 */
using DeepDread.Desktop.Gamepad;
using DeepDread.Desktop.Options;
using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Desktop.Tests.Gamepad;

/// <summary>A fake pad driven frame by frame through the host's input layer: sticks reach the axes and the look, buttons press.</summary>
public class HostGamepadTests
{
    [Fact]
    public void TheLeftStickWalksAndTheRightStickLooksInTouchMode()
    {
        var options = HostOptions.Parse(["--headless", "--frames", "120", "--game", "escape", "--mode", "touch", "--location", "0"]);
        using var host = new GameHost(options, new MemoryStore(), null);
        var pad = new FrameFakePad(() => host.World);
        pad.Connected[0] = true;
        float vertical = 0f;
        // The stick is held for frames 60 to 89, as the end frame is exclusive. Pushing it forward
        // is -1 on LeftY, yet the game's Vertical axis must come out positive, so the sign flips
        // on the way.
        pad.During(60, 90, p => p.Sticks[PadAxis.LeftY] = -1f);
        pad.During(60, 90, p => p.Sticks[PadAxis.RightX] = 1f);
        // Sampled five frames after the stick is let go, by which time the axis must be back at
        // exactly zero.
        pad.At(95, _ => vertical = host.World.Input.Axes.Get(VirtualAxes.Vertical).Value);
        host.PadDevice = pad;
        // NaN makes the range check below fail if the callback at frame 59 never runs.
        float yawBefore = float.NaN;
        pad.At(59, _ => yawBefore = host.World.FindWithTag("Player")!.Transform.EulerAngles.Y);

        Assert.Equal(0, host.Play());

        Assert.Equal(0f, vertical);
        float yaw = host.World.FindWithTag("Player")!.Transform.EulerAngles.Y;
        // Wraps the difference into -180 to 180, so that a turn past north still reads as a small
        // angle: from 350 to 50 gives -300 + 540 = 240, and 240 - 180 = 60.
        float turned = ((yaw - yawBefore + 540f) % 360f) - 180f;

        // Half a second at full deflection and 120 degrees a second.
        Assert.InRange(turned, 50f, 70f);
        Assert.True(pad.SeenVertical >= 0.99f, $"the left stick gave Vertical {pad.SeenVertical}");
    }

    [Fact]
    public void TheBottomButtonIsTheViewersTriggerAndStartPauses()
    {
        var options = HostOptions.Parse(["--headless", "--frames", "260", "--mode", "viewer", "--location", "0"]);
        using var host = new GameHost(options, new MemoryStore(), null);
        var pad = new FrameFakePad(() => host.World);
        pad.Connected[0] = true;
        float held = -1f;
        // South is down for frames 230 to 239, so the sample at 238 falls inside the hold and the
        // value read after the run falls well after the release.
        pad.During(230, 240, p => p.Down.Add(PadButton.South));
        pad.At(238, _ => held = ManagementControl.Instance!.cardboardVerticalInput);
        pad.During(250, 252, p => p.Down.Add(PadButton.Start));
        host.PadDevice = pad;

        Assert.Equal(0, host.Play());

        Assert.Equal(GameState.Started, TUMO_Game.gameState);
        Assert.Equal(1f, held);
        Assert.Equal(0f, ManagementControl.Instance!.cardboardVerticalInput);
        Assert.True(host.MenuOpen);
    }

    [Fact]
    public void ThePadPlaysTheSelectorWithTheDPadAndAButtonAndAPadThatGoesLetsGo()
    {
        var options = HostOptions.Parse(["--headless", "--frames", "80"]);
        using var host = new GameHost(options, new MemoryStore(), null);
        var pad = new FrameFakePad(() => host.World);
        pad.Connected[0] = true;

        // The first d-pad press focuses the screen's main control, Choose control; A presses it.
        pad.During(10, 12, p => p.Down.Add(PadButton.DPadDown));
        pad.During(20, 22, p => p.Down.Add(PadButton.South));
        // The schedule pushes the stick until frame 69, but the pad is unplugged at 60. From then
        // on Axis answers 0 although Sticks still holds the value, so the push must have reached
        // full deflection before that.
        pad.During(40, 70, p => p.Sticks[PadAxis.LeftX] = 1f);
        pad.At(60, p => p.Connected[0] = false);
        host.PadDevice = pad;

        Assert.Equal(0, host.Play());

        Assert.NotNull(host.World.Find("ControlContainer"));
        Assert.Equal(0f, host.World.Input.Axes.Get(VirtualAxes.Horizontal).Value);
        Assert.True(pad.SeenHorizontal >= 0.99f);
    }

    /// <summary>A fake pad whose state is set for frames of the run.</summary>
    private sealed class FrameFakePad(Func<World?> world) : IGamepadDevice
    {
        /// <summary>
        /// Each entry applies from its first frame up to, but not including, its last.
        /// </summary>
        private readonly List<(long From, long To, Action<FrameFakePad> Set)> _plan = new();
        private readonly List<(long At, Action<FrameFakePad> Do)> _once = new();
        /// <summary>
        /// Starts below any frame number so that frame 0 is built too.
        /// </summary>
        private long _built = -1;

        public bool[] Connected { get; } = new bool[GamepadReader.Slots];

        public HashSet<PadButton> Down { get; } = new();

        public Dictionary<PadAxis, float> Sticks { get; } = new();

        /// <summary>
        /// The highest value seen, starting from 0, so a push in the negative direction leaves no
        /// trace here.
        /// </summary>
        public float SeenVertical { get; private set; }

        public float SeenHorizontal { get; private set; }

        public void During(long from, long to, Action<FrameFakePad> set) => _plan.Add((from, to, set));

        public void At(long at, Action<FrameFakePad> action) => _once.Add((at, action));

        public bool IsAvailable(int pad)
        {
            // Builds before answering, so a pad unplugged in this frame is already reported as
            // gone. IsDown and Axis don't build; they rely on this call having come first in the
            // frame.
            Build();
            return Connected[pad];
        }

        public string Name(int pad) => "Fake pad";

        public bool IsDown(int pad, PadButton button) => Connected[pad] && Down.Contains(button);

        public float Axis(int pad, PadAxis axis) => Connected[pad] && Sticks.TryGetValue(axis, out float v) ? v : 0f;

        private void Build()
        {
            var w = world();
            long f = w?.FrameCount ?? 0;
            if (f == _built)
            {
                return;
            }

            // While there is no world yet, the frame counts as 0 and there are no axes to read.
            if (w != null)
            {
                Observe(w);
            }

            _built = f;
            // Buttons and sticks last only as long as an entry sets them again each frame.
            // Connected is not reset, so unplugging persists.
            Down.Clear();
            Sticks.Clear();
            foreach (var (from, to, set) in _plan)
            {
                if (f >= from && f < to)
                {
                    set(this);
                }
            }

            // Runs after the held entries and so can override them. The match is exact: an action
            // is skipped if the host does not poll in its frame.
            foreach (var (at, action) in _once)
            {
                if (f == at)
                {
                    action(this);
                }
            }
        }

        // The axes as the last frame left them.
        private void Observe(World w)
        {
            SeenVertical = Math.Max(SeenVertical, w.Input.Axes.Get(VirtualAxes.Vertical).Value);
            SeenHorizontal = Math.Max(SeenHorizontal, w.Input.Axes.Get(VirtualAxes.Horizontal).Value);
        }
    }
}
