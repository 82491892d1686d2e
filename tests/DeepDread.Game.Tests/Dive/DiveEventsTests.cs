/*
 * Plays the events of a dive through a DiveRig: the passes of the big shark, attacks on the cage,
 * and meat thrown to draw sharks away. A test sets the dive's figures in DiveOptions, calls Begin,
 * and advances the world by a number of steps or until a condition holds within a time limit. The
 * countdown to an attack is shared by all sharks and is set again when one returns to its orbit,
 * so several tests put chosen sharks out of play first by sending them to a distant target. Large
 * oxygen figures keep the tank from running out in the long runs, and a frequency of 0 turns off
 * events that would disturb the one under test.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Tweening;
using DeepDread.Engine.UI;

namespace DeepDread.Game.Tests.Dive;

public class DiveEventsTests
{
    // The gameplay canvas keeps its height and takes the width the camera's aspect gives it.
    [Theory]
    [InlineData(16f / 9f, 720f, 1280f)]
    [InlineData(0.75f, 1280f, 960f)]
    public void TheGameplayCanvasIsAsWideAsItsHeightTimesTheCamerasAspect(float aspect, float height, float width)
    {
        RectTransform? canvas = null;
        var d = new DiveRig(new DiveOptions
        {
            Game = g =>
            {
                // The aspect is set before the canvas is handed over, as the width is worked out
                // from it: 720 * 16/9 = 1280 and 1280 * 0.75 = 960.
                Engine.Rendering.Camera.Main(g.World)!.Aspect = aspect;
                canvas = new GameObject(g.World, "Gameplay").AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(300f, height));
                g.canvasGameplay = canvas;
            },
        });

        // The test takes no step of its own, so the width has to be right once the rig is built;
        // the initial 300 must be gone.
        Assert.Equal(new Vector2(width, height), canvas!.SizeDelta);
    }

    [Fact]
    public void WithZeroFrequenciesNoSharkAttacksAndTheBigSharkNeverShows()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, FrequencyComeBigShark = 0f, Oxygen = [1000f, 1000f] });
        d.Begin();
        // This covers 30 simulated seconds. Zero has to mean that the event is off, not that it is
        // due at once.
        d.Step(120, 0.25f);

        Assert.All(d.Sharks, s => Assert.Equal(ShakrStatus.Circling, s.sharkStatus));
        Assert.False(d.BigShark.ActiveSelf);
    }

    [Fact]
    public void TheBigSharkComesAfterHalfAPeriodMakesItsThreeLegsAndComesAgainAPeriodAfterItLeft()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencyComeBigShark = 20f, SpawnDistance = 30f, BigSharkSpeed = 10f, FrequencySharkAttack = 0f, Oxygen = [1000f, 1000f] });
        d.Begin();
        var pos = d.BigShark.GetComponent<PositionTween>()!;
        var rot = d.BigShark.GetComponent<RotationTween>()!;

        d.StepUntil(() => d.BigShark.ActiveSelf, 11f, "the first pass");
        // Half of the 20 s period is 10 s; the small upper margin allows for the step on which it
        // falls due.
        Assert.InRange(d.World.Time.Time, 10f, 10.2f);
        Assert.Equal(new Vector3(0f, 0f, -30f), pos.From);
        Assert.Equal(Vector3.Zero, pos.To);
        // The leg is SpawnDistance long, so it lasts 30 / 10 = 3 s.
        Assert.Equal(3f, pos.Duration, 4);

        d.StepUntil(() => d.Game.bigSharkStatus == SharkStatus.OnCenter, 4f, "the centre");
        Assert.Equal(36f, rot.Duration, 3);
        Assert.True(rot.Enabled);

        d.StepUntil(() => d.Game.bigSharkStatus == SharkStatus.MoveFromCenter, 40f, "the turn done");
        Assert.Equal(new Vector3(0f, 0f, 30f), pos.To);
        d.StepUntil(() => !d.BigShark.ActiveSelf, 4f, "the exit");
        Assert.Equal(SharkStatus.MoveToCenter, d.Game.bigSharkStatus);
        // The shark stays hidden where it left, at the far end, while its status is already set
        // back for the next pass.
        Assert.Equal(new Vector3(0f, 0f, 30f), d.BigShark.Transform.LocalPosition);
        float left = d.World.Time.Time;

        d.StepUntil(() => d.BigShark.ActiveSelf, 21f, "the second pass");
        // The second wait is a full period counted from the exit, not from the first appearance,
        // so the length of a pass does not shorten it.
        Assert.InRange(d.World.Time.Time - left, 19.9f, 20.1f);
    }

    [Fact]
    public void ASpeedOfZeroMakesThePassAndTheDashEndAtOnceInsteadOfSticking()
    {
        // A leg's time is distance over speed, which has no finite value at a speed of 0; each
        // movement must then count as finished at once, or the shark would stay in that state for
        // good.
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencyComeBigShark = 4f, BigSharkSpeed = 0f, DashSpeed = 0f, ReturnSpeed = 0f, FrequencySharkAttack = 1f, Rings = [1], Oxygen = [1000f, 1000f] });
        d.Begin();
        d.StepUntil(() => d.BigShark.ActiveSelf, 3f, "the pass");
        d.StepUntil(() => !d.BigShark.ActiveSelf, 0.5f, "the pass over");

        var shark = d.Sharks[0];
        d.StepUntil(() => shark.sharkStatus != ShakrStatus.Circling, 3f, "the attack");
        d.StepUntil(() => shark.sharkStatus == ShakrStatus.Circling, 8f, "back on the orbit");
        // The return to the orbit sets the countdown back to the full period of 1 s.
        Assert.Equal(1f, d.Game.TimeLeftToSharkAttack, 1);
    }

    [Fact]
    public void TheAttackGoesOnlyToACirclingSharkAndWithNoneCirclingNoneStartsUntilAReturnRearmsIt()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 2f, Rings = [3], Oxygen = [1000f, 1000f] });
        d.Begin();
        var far = new GameObject(d.World, "Far").Transform;
        far.Position = new Vector3(0f, -1f, 300f);
        // Sharks 0 and 2 get a target 300 units away, which keeps them busy and leaves shark 1 as
        // the one candidate for the attack.
        d.Sharks[0].SharkAttack(far, false);
        d.Sharks[2].SharkAttack(far, false);

        d.StepUntil(() => d.Sharks[1].sharkStatus == ShakrStatus.SailsToTarget, 3f, "the attack of the only circling shark");
        Assert.Same(d.Cell, d.Sharks[1].sharkTarget);

        // Nobody circles now: the frames go on (no endless redraw) and the countdown waits, run out.
        d.Step(60);
        Assert.True(d.Game.TimeLeftToSharkAttack <= 0f);
        d.StepUntil(() => d.Sharks[1].sharkStatus == ShakrStatus.Circling, 20f, "the return");
        // A return, not the passing of time, is what starts the next countdown, here from the full
        // 2 s.
        Assert.Equal(2f, d.Game.TimeLeftToSharkAttack, 1);
    }

    // The attacker is drawn among the circling sharks: over a few dives each of them is sent at some point.
    [Fact]
    public void TheAttackerIsDrawnAmongTheCirclingSharks()
    {
        var attackers = new HashSet<int>();
        // Fixed seeds make the draws repeatable. A choice that favoured one position, such as the
        // first circling shark, would leave an index out of the set.
        for (int seed = 1; seed <= 12; seed++)
        {
            var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 1f, Rings = [3], Oxygen = [1000f, 1000f] }, seed);
            d.Begin();
            d.StepUntil(() => d.Sharks.Any(s => s.sharkStatus != ShakrStatus.Circling), 2f, "the first attack");
            attackers.Add(d.Sharks.FindIndex(s => s.sharkStatus != ShakrStatus.Circling));
        }

        Assert.Equal([0, 1, 2], attackers.Order());
    }

    [Fact]
    public void ASharkBackFromMeatFiveSecondsBeforeADueAttackPutsItBackAFullPeriod()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 15f, Rings = [2], Oxygen = [1000f, 1000f] });
        d.Begin();
        // Forty steps of 0.25 s are 10 s, which leaves 5 s of the 15 s countdown.
        d.Step(40, 0.25f);
        Assert.Equal(5f, d.Game.TimeLeftToSharkAttack, 1);
        // The return leg is acted out by hand: the status says the shark is on its way back, and
        // calling the tween's finish handler brings it home at this exact moment.
        d.Sharks[0].sharkStatus = ShakrStatus.SailsFromTarget;
        d.Sharks[0].ExecuteOnFinishTweenPosition();

        Assert.Equal(15f, d.Game.TimeLeftToSharkAttack);
    }

    [Fact]
    public void TheMeatButtonIsOfferedAtTheBottomOnlyAndItsCooldownRunsHiddenToo()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -3f, CellHeight = -1f, TimeMeat = 4f, FrequencySharkAttack = 0f, Oxygen = [1000f, 1000f] });
        d.Begin();
        Assert.False(d.MeatButton.GameObject.ActiveSelf);
        // The cell starts at -1 and has to sink to -3 before the button appears.
        d.StepUntil(() => d.MeatButton.GameObject.ActiveSelf, 2f, "the button at the bottom");
        Assert.True(d.Cell.Position.Y <= -3f);

        d.Game.BtnMeat();
        Assert.False(d.MeatButton.Interactable);
        Assert.Equal(4f, d.Game.timerMeat);
        d.Step(1, 0.25f);
        // After one step 3.75 s of 4 s remain, so the fill stands at 1 - 0.9375 = 0.0625; it grows
        // to 1 as the cooldown runs out.
        Assert.Equal(1f - 3.75f / 4f, d.MeatFill.FillAmount, 4);

        // Up off the bottom: hidden, and the cooldown still runs out.
        d.Cell.Position = new Vector3(0f, -2f, 0f);
        d.Step(1, 0.25f);
        Assert.False(d.MeatButton.GameObject.ActiveSelf);
        // With the two steps already taken this makes 16 steps of 0.25 s, the whole 4 s, most of
        // it spent with the button hidden.
        d.Step(14, 0.25f);
        Assert.Equal(1f, d.MeatFill.FillAmount, 4);
        Assert.True(d.MeatButton.Interactable);
    }

    /// <summary>
    /// The offset is added to the bottom of -3: at -3 and -3.5 the button shows, at -2.5 it does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.5f, true)]
    [InlineData(0.5f, false)]
    public void TheMeatButtonShowsFromExactlyTheBottomDown(float aboveBottom, bool shown)
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -3f, FrequencySharkAttack = 0f, Oxygen = [1000f, 1000f] });
        d.Begin();
        d.Cell.Position = new Vector3(0f, -3f + aboveBottom, 0f);

        d.Step();

        Assert.Equal(shown, d.MeatButton.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void AMeatCooldownThatIsNotPositiveLeavesTheButtonUsable(float timeMeat)
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, TimeMeat = timeMeat, FrequencySharkAttack = 0f });
        d.Begin();
        d.Game.BtnMeat();
        d.Step(3);

        Assert.True(d.MeatButton.Interactable);
        Assert.True(float.IsFinite(d.MeatFill.FillAmount));
    }

    [Fact]
    public void AThrowLandsSeventeenAheadOfTheCameraFallingFifteenAndSendsTheNearestCirclingShark()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, Rings = [4], FrequencySharkAttack = 0f, Oxygen = [1000f, 1000f] });
        d.Begin();
        // Turning the camera makes its forward direction differ from the world's axes, so a
        // landing point worked out without the rotation would be found out.
        d.Camera.Rotation = MathX.Euler(0f, 90f, 0f);
        var ahead = d.Camera.Position + d.Camera.Forward * 17f;
        var nearest = d.Sharks.OrderBy(s => Vector3.Distance(s.Transform.Position, ahead)).ToList();
        // Occupying the nearest shark separates nearest from nearest among those circling.
        nearest[0].SharkAttack(new GameObject(d.World, "Elsewhere").Transform, false);

        d.Game.BtnMeat();
        d.Step();
        Assert.Equal(1, d.MeatCount);
        var meat = d.Meats.Transform.GetChild(0);
        var fall = meat.GetComponent<PositionTween>()!;
        // The tween's ends are local to the meat's parent, so they are turned into world positions
        // before being compared.
        Assert.True(Vector3.Distance(ahead + new Vector3(0f, 15f, 0f), d.Meats.Transform.TransformPoint(fall.From)) < 1e-3f);
        Assert.True(Vector3.Distance(ahead, d.Meats.Transform.TransformPoint(fall.To)) < 1e-3f);

        // The nearest was busy: the next nearest circling one goes.
        Assert.Same(meat, nearest[1].sharkTarget);
        Assert.True(nearest[1].isMeat);
        Assert.All(nearest.Skip(2), s => Assert.Equal(ShakrStatus.Circling, s.sharkStatus));
    }

    [Fact]
    public void WithEverySharkBusyTheFirstIsAskedAndDeclinesAndTheMeatStillFallsAndGoes()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, Rings = [2], FrequencySharkAttack = 0f, Oxygen = [1000f, 1000f] });
        d.Begin();
        var away = new GameObject(d.World, "Away").Transform;
        away.Position = new Vector3(0f, -1f, 500f);
        d.Sharks[0].SharkAttack(away, false);
        d.Sharks[1].SharkAttack(away, false);

        d.Game.BtnMeat();
        d.Step();
        Assert.Equal(1, d.MeatCount);
        // The first shark keeps its earlier target, which shows that a busy shark ignores a new
        // request.
        Assert.Same(away, d.Sharks[0].sharkTarget);
        // The division gives the steps in a lifetime; the two extra ones make up for rounding down
        // and for the step that does the removal.
        d.Step((int)(TUMO_GameNew.MeatLifetime / 0.25f) + 2, 0.25f);
        Assert.Equal(0, d.MeatCount);
    }

    [Fact]
    public void WithNoSharksAThrowMakesOneMeatThatFallsAndIsRemoved()
    {
        // With no rings there is no shark to send, and the throw must still work without a
        // receiver.
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, Rings = [], FrequencySharkAttack = 1f, Oxygen = [1000f, 1000f] });
        d.Begin();
        d.Game.BtnMeat();
        d.Step(30);

        Assert.Equal(1, d.MeatCount);
        d.Step((int)(TUMO_GameNew.MeatLifetime / 0.25f) + 2, 0.25f);
        Assert.Equal(0, d.MeatCount);
    }

    // The search starts at 9999 with the first shark: one that far away is never the best, so the first is asked.
    [Fact]
    public void ACirclingShark9999OrMoreAwayNeverTakesTheMeatAndTheFirstIsAsked()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, Rings = [2], FrequencySharkAttack = 0f, Oxygen = [1000f, 1000f] });
        d.Begin();
        var away = new GameObject(d.World, "Away").Transform;
        away.Position = new Vector3(0f, -1f, 500f);
        d.Sharks[0].SharkAttack(away, false);
        // At 20000 units the second shark is the one that circles, yet it lies beyond the starting
        // bound of 9999 and so cannot win the search.
        d.Sharks[1].Transform.Position = d.Camera.Position + new Vector3(0f, 0f, 20000f);

        d.Game.BtnMeat();
        d.Step();

        Assert.Equal(1, d.MeatCount);
        Assert.Same(away, d.Sharks[0].sharkTarget);
        Assert.Equal(ShakrStatus.Circling, d.Sharks[1].sharkStatus);
    }

    [Fact]
    public void TwoCirclingSharksAtTheSameDistanceTheEarlierOneTakesTheMeat()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, Rings = [2], FrequencySharkAttack = 0f, Oxygen = [1000f, 1000f] });
        d.Begin();

        // Straight below the cage the two sharks of a ring are equally far.
        d.Camera.Rotation = MathX.Euler(90f, 0f, 0f);
        // The landing point is now 17 units below the camera, on the axis of the ring. A later
        // shark must be strictly nearer to replace an earlier one, so the tie stays with shark 0.
        d.Game.BtnMeat();
        d.Step();

        Assert.True(d.Sharks[0].isMeat);
        Assert.Equal(ShakrStatus.Circling, d.Sharks[1].sharkStatus);
    }
}
