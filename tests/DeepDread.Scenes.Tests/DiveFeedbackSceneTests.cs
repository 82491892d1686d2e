/*
 * Plays the real dive, and the escape where both games share a behaviour, to check what the player
 * sees and hears at its key moments. A test opens a mode through SceneHarness, steps frame by
 * frame until the moment comes or a time limit runs out, then reads the objects, the game's state
 * or the list of started clips. Tests that read h.Audio.Started must leave Record on; the others
 * turn it off. Conditions met only in some frames are noted in flags or lists, so a moment that
 * never came fails the test as well.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

/// <summary>The real dive's screens and moments: the bite's impact, the oxygen's words, the meat's reason, the first-dive hints, play again.</summary>
public class DiveFeedbackSceneTests
{
    [Fact]
    public void ABiteJoltsTheViewRattlesTheCageBurstsBubblesDarkensTheEdgesAndClangsThenAllComesBackToRest()
    {
        var h = new SceneHarness("dive");
        h.Step(2);
        h.OpenWith("ModeTouch");
        var game = TUMO_GameNew.Instance!;
        var camera = Camera.Main(h.World)!;
        var cage = h.Object("Cage").Transform;
        var bubbles = h.Object("BiteBubbles").GetComponent<ParticleSystem>()!;
        var vignette = h.World.Objects.Single(o => o.Name == "BiteVignette").GetComponent<Image>()!;
        // The rest poses and field of view are taken before the bite, as what the effects must
        // depart from and then return to.
        var cageRest = cage.LocalPosition;
        var viewRest = camera.Transform.LocalPosition;
        float fov = camera.FieldOfView;
        Assert.False(vignette.GameObject.ActiveSelf);

        // Send a shark at the cage now rather than wait for the countdown.
        game.sharks[0].SharkAttack(game.cellTransform!, false);
        int bitesBefore = game.Bites;
        // Stops at the first bite, or after ten seconds, so the frames that follow are counted
        // from the impact.
        for (int i = 0; i < 60 * 10 && game.Bites == bitesBefore; i++)
        {
            h.Step();
        }

        Assert.Equal(bitesBefore + 1, game.Bites);
        // Three frames in, the effects are at work together: cage and view displaced, field of
        // view narrowed, edges dark.
        h.Step(3);
        Assert.Equal(GameState.Started, SceneHarness.State);
        Assert.NotEqual(cageRest, cage.LocalPosition);
        Assert.NotEqual(viewRest, camera.Transform.LocalPosition);
        Assert.True(camera.FieldOfView < fov);
        Assert.True(vignette.GameObject.ActiveInHierarchy);
        Assert.True(vignette.Color.A > 0.3f);
        Assert.True(bubbles.ParticleCount > 20);
        Assert.Contains(DiveSounds.CageRattle, h.Audio.Started);
        Assert.Contains(DiveSounds.SharkBite, h.Audio.Started);

        h.Step(60);
        // A small tolerance, as the way back may leave float rounding; a larger offset would add
        // up from bite to bite.
        Assert.True(Vector3.Distance(cageRest, cage.LocalPosition) < 1e-5f);
        Assert.True(Vector3.Distance(viewRest, camera.Transform.LocalPosition) < 1e-5f);
        Assert.Equal(fov, camera.FieldOfView, 4);
        Assert.False(vignette.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBigSharkSPassAndLowOxygenHaveSoundsOfTheirOwn()
    {
        var h = new SceneHarness("dive");
        h.Step(2);
        h.OpenWith("ModeTouch");
        int frames = (int)(60f / SceneHarness.Frame);
        // Ends as soon as both sounds have been heard; the limit is a minute of play.
        for (int i = 0; i < frames && !(h.Audio.Started.Contains(DiveSounds.BigSharkPass) && h.Audio.Started.Contains(DiveSounds.LowOxygen)); i++)
        {
            h.Step();
        }

        Assert.Contains(DiveSounds.BigSharkPass, h.Audio.Started);
        Assert.Contains(DiveSounds.LowOxygen, h.Audio.Started);
    }

    [Fact]
    public void TheAscentSaysSurfacingOnAnAmberBarTheSurfaceSaysRefillingAndAFullTankShowsFull()
    {
        var h = new SceneHarness("dive");
        h.Audio.Record = false;
        h.Step(2);
        h.OpenWith("ModeTouch");
        var game = TUMO_GameNew.Instance!;
        var bar = game.remainingOxygenDisplay!;
        var number = game.remainingOxygenValue!;
        var state = h.World.Objects.Single(o => o.Name == "OxygenState").GetComponent<Label>()!;
        Assert.Equal(1f, bar.FillAmount);

        // The checks in the loop run only in matching phases, so these flags prove that the ascent
        // and the refill did take place in the 80 seconds.
        bool sawSurfacing = false, sawRefilling = false;
        for (int i = 0; i < (int)(80f / SceneHarness.Frame); i++)
        {
            h.Step();
            // Below 0.5 the number would round to 0, which reads as a fault while still under
            // water. The word has to replace it.
            if (game.isUnderWater && game.RemainingOxygen < 0.5f)
            {
                // "O2 0" deep under water is the ascent, and it says so.
                Assert.False(number.GameObject.ActiveInHierarchy);
                Assert.True(state.GameObject.ActiveInHierarchy);
                Assert.Equal(OxygenLook.SurfacingText, state.Text);
                Assert.True(bar.Color.R > bar.Color.B, "the ascent's bar is not amber");
                sawSurfacing = true;
            }

            if (game.Phase == OxygenPhase.Refilling)
            {
                Assert.Equal(OxygenLook.RefillingText, state.Text);
                sawRefilling = true;
            }

            // The opposite case: while diving the number shows and the word is hidden, so the two
            // never share the display.
            if (game.Phase == OxygenPhase.Diving && game.isUnderWater)
            {
                Assert.True(number.GameObject.ActiveInHierarchy);
                Assert.False(state.GameObject.ActiveInHierarchy);
            }
        }

        Assert.True(sawSurfacing);
        Assert.True(sawRefilling);
    }

    [Fact]
    public void TheMeatControlShowsAllDiveLongGreyedWithItsReasonOffTheBottomAndWhileItCoolsDown()
    {
        var h = new SceneHarness("dive");
        h.Audio.Record = false;
        h.Step(2);
        h.OpenWith("ModeTouch");
        var game = TUMO_GameNew.Instance!;
        var meat = game.buttonMeat!;
        var reason = h.World.Objects.Single(o => o.Name == "MeatReason").GetComponent<Label>()!;
        var caption = meat.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!;
        h.Step();
        // Visible but not usable: the control stays in place, and the reason beneath it tells why
        // it can't be pressed yet.
        Assert.True(meat.GameObject.ActiveInHierarchy);
        Assert.False(meat.Interactable);
        Assert.Equal(MeatLook.NotAtBottomText, reason.Text);
        Assert.True(reason.GameObject.ActiveInHierarchy);

        // Gives the cage up to 20 seconds to reach the bottom, where the control becomes usable.
        for (int i = 0; i < 60 * 20 && !meat.Interactable; i++)
        {
            h.Step();
        }

        Assert.True(meat.Interactable);
        Assert.False(reason.GameObject.ActiveInHierarchy);
        // With no reason under it the caption sits in the control's middle.
        Assert.Equal(Vector2.Zero, caption.AnchoredPosition);
        h.Press("MeatButton");
        h.Step(2);
        Assert.False(meat.Interactable);
        Assert.Equal(MeatLook.CoolingDownText, reason.Text);
        Assert.True(reason.GameObject.ActiveInHierarchy);
        // With a reason showing again, the caption moves up to make room for it.
        Assert.Equal(MeatLook.RaisedCaption, caption.AnchoredPosition);
    }

    [Fact]
    public void AFirstDiveShowsTheCycleAndTheMeatHintsOnceAndTheStoreRemembersThem()
    {
        var store = new MemoryStore();
        var h = new SceneHarness("dive", store: store);
        h.Audio.Record = false;
        h.Step(2);
        h.OpenWith("ModeTouch");
        var hint = h.World.Objects.Single(o => o.Name == "DiveHint");
        var label = hint.Transform.Find("Label")!.GameObject.GetComponent<Label>()!;
        h.Step();
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(DiveHints.CycleText, label.Text);

        var seen = new List<string>();
        for (int i = 0; i < 60 * 30; i++)
        {
            h.Step();
            // Adds a text only when it differs from the last one added, so 1,800 frames come down
            // to the order in which the hints appeared.
            if (hint.ActiveInHierarchy && (seen.Count == 0 || seen[^1] != label.Text))
            {
                seen.Add(label.Text);
            }
        }

        Assert.Equal([DiveHints.CycleText, DiveHints.MeatText], seen);
        Assert.False(hint.ActiveInHierarchy);
        Assert.Equal(3, store.GetInt(DiveHints.SeenKey));

        // The next dive, after a restart on the same store: no hint.
        var again = new SceneHarness("dive", store: store);
        again.Audio.Record = false;
        again.Step(2);
        again.OpenWith("ModeTouch");
        var hint2 = again.World.Objects.Single(o => o.Name == "DiveHint");
        for (int i = 0; i < 60 * 30; i++)
        {
            again.Step();
            // Checked in each frame, because a hint that flashed up briefly would be gone by the
            // end.
            Assert.False(hint2.ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData("dive", "ModeTouch", "EndGameContainer", "PlayAgain")]
    [InlineData("dive", "ModeViewer", "EndGameVRContainer", "PlayAgainVR")]
    [InlineData("escape", "ModeTouch", "EndGameContainer", "PlayAgain")]
    public void PlayAgainOnTheEndScreenOpensTheSameSiteAgain(string gameName, string mode, string endScreen, string button)
    {
        var h = new SceneHarness(gameName);
        h.Audio.Record = false;
        h.Step(2);
        // Moves the choice off the first item. Had it stayed at index 0, a choice that was kept
        // could not be told from one that was reset.
        h.Press("SelectRight");
        h.OpenWith(mode);
        if (mode == "ModeViewer")
        {
            // Skips the viewer's countdown, so that the game is in play when it is ended.
            TUMO_Game.Instance!.StartGame();
        }

        h.Step(30);
        if (HorrorGame.Instance != null)
        {
            HorrorGame.Instance.GameOver();
        }
        else
        {
            TUMO_Game.Instance!.GameOver();
        }

        h.Step();
        Assert.True(h.IsShown(endScreen));
        h.Press(button);
        h.Step(8);

        // The instance is read again after the restart, and index 1 shows that the site chosen
        // before is the one reopened.
        Assert.Equal(1, TUMO_Game.Instance!.gameItemIndex);
        // Either state will do, as viewer mode waits in Selected for its countdown before it
        // starts.
        Assert.True(SceneHarness.State is GameState.Selected or GameState.Started);
        Assert.False(h.IsShown("SelectContainer"));
        Assert.True(h.IsShown("GameContainer"));
    }

    [Theory]
    [InlineData("dive", RewardSounds.HullGroan)]
    [InlineData("escape", RewardSounds.Creak)]
    public void TheHullGroanStartsOncePerPeakNeverInRunsOfFrames(string gameName, string clip)
    {
        var h = new SceneHarness(gameName);
        h.Step(2);
        h.OpenWith("ModeTouch");
        var starts = new List<int>();
        for (int f = 0; f < (int)(40f / SceneHarness.Frame); f++)
        {
            // Only clips added during this step are looked at, which ties each start to its frame
            // number.
            int before = h.Audio.Started.Count;
            h.Step();
            for (int i = before; i < h.Audio.Started.Count; i++)
            {
                if (h.Audio.Started[i] == clip)
                {
                    starts.Add(f);
                }
            }
        }

        // Two starts at least, or the loop below would have no gap to measure.
        Assert.True(starts.Count >= 2, $"{starts.Count} groans in 40 s");
        for (int i = 1; i < starts.Count; i++)
        {
            // More than a second between starts: frames 100 and 161 pass, 100 and 160 do not.
            Assert.True(starts[i] - starts[i - 1] > 60, $"groans at frames {starts[i - 1]} and {starts[i]}");
        }
    }

    [Theory]
    [InlineData("dive", true)]
    [InlineData("escape", false)]
    public void TheCoinsMultiplierBadgeShowsOnlyInAGameWhosePlayEarnsCoins(string gameName, bool shown)
    {
        var h = new SceneHarness(gameName);
        h.Audio.Record = false;
        h.Step(2);
        bool seen = false;
        // Walks through six choices and remembers whether the badge showed at any of them. For the
        // dive one is enough; for the escape all six must be without it.
        for (int i = 0; i < 6; i++)
        {
            h.Press("SelectRight");
            h.Step();
            seen |= h.IsShown("MultiplierBadge");
        }

        Assert.Equal(shown, seen);
    }
}
