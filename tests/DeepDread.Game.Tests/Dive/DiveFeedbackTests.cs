/*
 * Follows the signals that a dive gives out while it runs: events for bites, passes and low
 * oxygen, the phase and fill of the tank, the state of the meat button, and two water sounds.
 * Handlers are attached before Begin, so that nothing raised early in the dive is missed. Most
 * tests then step a DiveRig for a long stretch and compare each frame's signal with the game's own
 * state, which also catches a signal that is right at first and wrong after a change of phase.
 */
using DeepDread.Engine;
using DeepDread.Engine.Audio;

namespace DeepDread.Game.Tests.Dive;

/// <summary>What the dive tells the player: the bite and the big shark as events, the oxygen's phase and bar, the meat control's state, the water's loops.</summary>
public class DiveFeedbackTests
{
    [Fact]
    public void ADashThatReachesTheCageRaisesOneBiteAndChangesNothingOfTheDive()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 1f, Rings = [1], Oxygen = [1000f, 1000f] });
        int bites = 0;
        d.Game.CageBitten += () => bites++;
        d.Begin();

        var shark = d.Sharks[0];
        d.StepUntil(() => shark.sharkStatus == ShakrStatus.SailsToTarget, 2f, "the attack");
        // Kept so that it can be compared after the bite: the bite is a report and must not alter
        // the player's movement or end the game.
        var move = d.Game.playerMove;
        d.StepUntil(() => bites > 0, 8f, "the bite");
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
        Assert.Equal(move, d.Game.playerMove);

        // Waiting for the whole return shows that the same dash does not raise a second bite on
        // its way out.
        d.StepUntil(() => shark.sharkStatus == ShakrStatus.Circling, 20f, "back on the orbit");
        Assert.Equal(1, bites);
        Assert.Equal(1, d.Game.Bites);
    }

    [Fact]
    public void ASharkSentToMeatRaisesNoBiteOfTheCage()
    {
        // Timed attacks are off, so the one dash in this test is the one made towards the meat.
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencySharkAttack = 0f, Rings = [1], Oxygen = [1000f, 1000f] });
        int bites = 0;
        d.Game.CageBitten += () => bites++;
        d.Begin();
        d.Game.BtnMeat();
        d.Step();
        Assert.Equal(ShakrStatus.SailsToTarget, d.Sharks[0].sharkStatus);

        d.StepUntil(() => d.Sharks[0].sharkStatus == ShakrStatus.Circling, 30f, "back from the meat");
        Assert.Equal(0, bites);
    }

    [Fact]
    public void TheBigSharkSPassIsAnnouncedWhenItComesIntoView()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -1f, FrequencyComeBigShark = 4f, FrequencySharkAttack = 0f, Oxygen = [1000f, 1000f] });
        int passes = 0;
        d.Game.BigSharkCame += () =>
        {
            // Checked inside the handler, at the moment of the event: the shark must already be
            // active when listeners are told.
            Assert.True(d.BigShark.ActiveSelf);
            passes++;
        };
        d.Begin();

        // The pass is due after half the period, 2 s, so these steps must end before it and the
        // wait below must reach it.
        d.Step(100);
        Assert.Equal(0, passes);
        d.StepUntil(() => passes == 1, 1f, "the pass");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBarBlinksExactlyWhileLowThroughWholeDivesAndLowOxygenIsRaisedOnceADive(bool ownTank)
    {
        var d = new DiveRig(new DiveOptions { Oxygen = [14f, 20f], MinDepth = -6f, Game = g => g.oxygenBarOfOwnTank = ownTank });
        int lows = 0;
        d.Game.OxygenLow += () => lows++;
        d.Begin();

        int dives = 0;
        bool wasUnder = false;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            d.Step();
            float fill = d.OxygenBar.FillAmount;
            // Fills within 0.001 of the limit of 0.2 are checked by neither branch, as rounding
            // there could decide either way.
            if (fill < 0.2f - 1e-3f)
            {
                Assert.True(d.Blink.Enabled, $"not blinking at a fill of {fill}");
            }
            else if (fill > 0.2f + 1e-3f)
            {
                Assert.False(d.Blink.Enabled, $"blinking at a fill of {fill}");
                // Blinking changes the bar's alpha, so it must be back at 1 once the blinking
                // stops.
                Assert.Equal(1f, d.OxygenBar.Color.A);
            }

            // A dive is counted on the frame that goes from above to under water; the first one
            // counts too, as wasUnder starts out false.
            if (d.Game.isUnderWater && !wasUnder)
            {
                dives++;
            }

            wasUnder = d.Game.isUnderWater;
        }

        Assert.True(dives >= 2, $"only {dives} dives");
        // The run may end in a dive whose oxygen is not yet low, which explains one event fewer
        // than dives. More events than dives would mean a repeat within one dive.
        Assert.InRange(lows, dives - 1, dives);
    }

    /// <summary>
    /// On the shared scale a tank of 20 beside a largest of 45 fills 20 / 45, about 0.44, of the
    /// bar; on its own scale it is 20 / 20 = 1.
    /// </summary>
    [Theory]
    [InlineData(false, 20f, 45f, 20f / 45f)]
    [InlineData(true, 20f, 45f, 1f)]
    [InlineData(true, 45f, 45f, 1f)]
    public void AFullTankOfTheOpenSiteShowsFullOnItsOwnScale(bool ownTank, float capacity, float last, float fill)
    {
        var d = new DiveRig(new DiveOptions { Oxygen = [capacity, last], Game = g => g.oxygenBarOfOwnTank = ownTank });
        d.Step();
        d.Game.Open(0);

        Assert.Equal(fill, d.OxygenBar.FillAmount, 4);
        // OxygenValue stays on the shared scale whichever scale the bar uses.
        Assert.Equal(capacity / last, d.Game.OxygenValue(0), 4);
    }

    [Fact]
    public void TheAscentReadsAsSurfacingAndTheSurfaceAsRefillingNeverAsATankRunDry()
    {
        var d = new DiveRig(new DiveOptions { Oxygen = [10f, 10f], MinDepth = -8f });
        d.Begin();
        var seen = new List<OxygenPhase>();
        for (int frame = 0; frame < 60 * 25; frame++)
        {
            d.Step();
            var phase = d.Game.Phase;
            // Just the changes of phase are kept, so the list gives their order and not how long
            // each lasted.
            if (seen.Count == 0 || seen[^1] != phase)
            {
                seen.Add(phase);
            }

            // Every moment the number reads 0 or close to it under water is the ascent.
            if (d.Game.isUnderWater && d.Game.RemainingOxygen <= 3f)
            {
                Assert.Equal(OxygenPhase.Surfacing, phase);
            }

            // Above water with a tank that is not yet full is the refill; a full tank is left out,
            // since the phase may move on from there.
            if (!d.Game.isUnderWater && d.Game.RemainingOxygen < d.Game.maxAmauntOfOxygen)
            {
                Assert.Equal(OxygenPhase.Refilling, phase);
            }
        }

        Assert.Equal([OxygenPhase.Diving, OxygenPhase.Surfacing, OxygenPhase.Refilling, OxygenPhase.Diving, OxygenPhase.Surfacing], seen.Take(5));
    }

    [Fact]
    public void OfferedOffTheBottomTheMeatControlShowsGreyedWithItsReasonAndItsCooldown()
    {
        var d = new DiveRig(new DiveOptions { MinDepth = -3f, CellHeight = -1f, TimeMeat = 4f, FrequencySharkAttack = 0f, Oxygen = [1000f, 1000f], Game = g => g.offerMeatOffBottom = true });
        // Pressing goes through the button here, not straight to BtnMeat, so that the button's own
        // state can stop a press.
        d.MeatButton.Click += d.Game.BtnMeat;
        d.Begin();
        Assert.True(d.MeatButton.GameObject.ActiveSelf);
        Assert.False(d.MeatButton.Interactable);
        Assert.Equal(MeatState.NotAtBottom, d.Game.Meat);

        d.StepUntil(() => d.Game.Meat == MeatState.Ready, 2f, "the bottom");
        d.Step();
        Assert.True(d.MeatButton.Interactable);

        d.MeatButton.Press();
        d.Step(1, 0.25f);
        Assert.Equal(MeatState.CoolingDown, d.Game.Meat);
        Assert.False(d.MeatButton.Interactable);
        Assert.True(d.MeatButton.GameObject.ActiveSelf);
        Assert.Equal(1, d.MeatCount);

        // A press while it cools down throws nothing.
        d.MeatButton.Press();
        d.Step(1, 0.25f);
        Assert.Equal(1, d.MeatCount);
        // Two steps of 0.25 s have passed since the throw, so the fill is 0.5 / 4. The refused
        // press must not have started the cooldown again.
        Assert.Equal(0.5f / 4f, d.MeatFill.FillAmount, 3);

        // Fifteen more steps bring the total to 4.25 s, just past the cooldown of 4 s.
        d.Step(15, 0.25f);
        Assert.Equal(MeatState.Ready, d.Game.Meat);
        Assert.True(d.MeatButton.Interactable);

        // Off the bottom again: still shown, greyed, for its reason.
        d.Cell.Position = new System.Numerics.Vector3(0f, -2f, 0f);
        d.Step();
        Assert.True(d.MeatButton.GameObject.ActiveSelf);
        Assert.False(d.MeatButton.Interactable);
        Assert.Equal(MeatState.NotAtBottom, d.Game.Meat);
    }

    [Fact]
    public void TheUnderWaterLoopPlaysExactlyUnderWaterTheSurfaceLoopExactlyAboveAndBothStopAtTheEnd()
    {
        AudioSource? under = null;
        AudioSource? surface = null;
        var d = new DiveRig(new DiveOptions
        {
            Oxygen = [10f, 10f],
            MinDepth = -8f,
            Game = g =>
            {
                under = g.soundUnderWater = Loop(g.GameObject, "under");
                surface = g.soundWaterUp = Loop(g.GameObject, "surface");
            },
        });
        d.Begin();

        int crossings = 0;
        // Read after Begin, so that the state the dive starts in is not counted as a crossing.
        bool was = d.Game.isUnderWater;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            d.Step();
            bool now = d.Game.isUnderWater;
            Assert.Equal(now, under!.IsPlaying);
            Assert.Equal(!now, surface!.IsPlaying);
            crossings += now != was ? 1 : 0;
            was = now;
        }

        // Three crossings take in both directions and a repeat, so each loop has had to start
        // again after being stopped.
        Assert.True(crossings >= 3, $"only {crossings} crossings of the surface");
        // The end must silence whichever loop is playing at that moment, above or below the
        // surface.
        d.Game.GameOver();
        Assert.False(under!.IsPlaying);
        Assert.False(surface!.IsPlaying);
    }

    private static AudioSource Loop(GameObject owner, string name)
    {
        var source = owner.CreateChild(name).AddComponent<AudioSource>();
        source.Clip = new AudioClip(name, new float[4410]);
        // Looping keeps IsPlaying true past the end of this short clip, so the loop goes quiet
        // when the game stops it and not by running out.
        source.Loop = true;
        return source;
    }
}
