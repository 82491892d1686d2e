/*
 * Plays five simulated minutes of the dive scene, one frame at a time, and checks earnings, cage
 * movement, sharks and thrown meat in the same run. The loop both drives the game, by throwing one
 * piece of meat when the button allows it, and samples the game's public state after a step. Rules
 * tied to a moment, such as which shark goes for the meat, are asserted inside the loop. The phase
 * list, the flags and the credit total are gathered there and judged after it.
 */
using System.Numerics;
using DeepDread.Engine;
using DeepDread.Game;

namespace DeepDread.Scenes.Tests;

public class DivePlayTests
{
    [Fact]
    public void FiveMinutesOfTheRealDiveCycleTheCageEarnOnlyUnderWaterAndBringSharksAndMeat()
    {
        var h = new SceneHarness("dive");
        h.Audio.Record = false;
        h.Step(2);

        // The fourth site pays twice the base rate.
        for (int i = 0; i < 3; i++)
        {
            // Three presses take the selection to index 3, which gameItemIndex confirms once
            // OpenWith has started the game.
            h.Press("SelectRight");
        }

        h.OpenWith("ModeTouch");
        Assert.Equal(GameState.Started, SceneHarness.State);
        var game = TUMO_GameNew.Instance!;
        Assert.Equal(3, game.gameItemIndex);
        Assert.True(game.sharks.Length >= 6);
        var wallet = RewardedVideoController.Instance!;
        float rate = game.baseRewardBySec * wallet.GetItemRewardMultiplier(3);
        // This rate, 2 per second, turns time under water into the expected credit at the end.
        Assert.Equal(2f, rate);

        var cell = game.cellTransform!;
        var phases = new List<string>();
        // Records a phase only when it differs from the last one, so the frames down, down,
        // bottom, bottom, up become "down bottom up".
        void Phase(string p)
        {
            if (phases.Count == 0 || phases[^1] != p)
            {
                phases.Add(p);
            }
        }

        float underTime = 0f;
        int credited = 0;
        bool attacked = false, returned = false, bigPass = false, bigGone = false;
        Shark? attacker = null;
        GameObject? meat = null;
        Shark? taker = null;
        bool meatTaken = false;
        int frames = (int)(300f / SceneHarness.Frame);
        for (int f = 0; f < frames; f++)
        {
            // At the bottom with the button offered and a shark free, throw once.
            if (meat == null && !meatTaken && h.IsShown("MeatButton") && game.buttonMeat!.Interactable && game.sharks.Any(s => s.sharkStatus == ShakrStatus.Circling))
            {
                h.Press("MeatButton");
                // Read between the press and the step: the throw has to happen within that step,
                // and the new piece is then the child at this index.
                int before = game.meatsParent!.Transform.ChildCount;
                h.Step();
                Assert.Equal(before + 1, game.meatsParent.Transform.ChildCount);
                meat = game.meatsParent.Transform.GetChild(before).GameObject;
                // SingleOrDefault throws if two sharks target the same piece, so this also checks
                // that no second shark was sent.
                taker = game.sharks.SingleOrDefault(s => s.sharkTarget == meat.Transform);
                Assert.True(taker != null, "no shark was sent for the meat");
                var p = meat.Transform.Position;
                float best = Vector3.Distance(taker!.Transform.Position, p);
                foreach (var s in game.sharks)
                {
                    if (s != taker && s.sharkStatus == ShakrStatus.Circling)
                    {
                        // Distances are read after the sharks have moved in the step, hence the
                        // slack: with the taker 10 away, another circling shark at 9.9 passes and
                        // one at 9.7 fails.
                        Assert.True(Vector3.Distance(s.Transform.Position, p) >= best - 0.2f, "a nearer circling shark was passed over");
                    }
                }

                // Skips the accounting below, so the step of the throw adds neither to underTime
                // nor to credited.
                continue;
            }

            // Taken right before the step, so any difference afterwards was credited in this one
            // frame.
            int balance = wallet.currency;
            h.Step();
            if (game.isUnderWater)
            {
                underTime += SceneHarness.Frame;
            }

            if (wallet.currency != balance)
            {
                credited += wallet.currency - balance;
                Assert.True(game.isUnderWater, $"credited at the surface at {h.World.Time.Time:0.00} s");
            }

            if (game.isUnderWater && game.playerMove == MoveDirection.MoveDown)
            {
                Phase(cell.Position.Y <= DiveScene.MinDepth ? "bottom" : "down");
            }
            else if (game.isUnderWater)
            {
                Assert.True(game.RemainingOxygen <= 3f, "turned up with oxygen to spare");
                Phase("up");
            }
            else if (game.RemainingOxygen < game.maxAmauntOfOxygen)
            {
                // At the surface with full oxygen no branch matches, so waiting there leaves no
                // entry in the list.
                Phase("refill");
            }

            foreach (var s in game.sharks)
            {
                // Only the first shark seen heading for the cage is kept; the return to orbit is
                // then checked on that same shark.
                if (s.sharkStatus == ShakrStatus.SailsToTarget && s.sharkTarget == cell && attacker == null)
                {
                    attacker = s;
                    attacked = true;
                }
            }

            if (attacker != null && attacked && attacker.sharkStatus == ShakrStatus.Circling)
            {
                returned = true;
            }

            bigPass |= game.bigShark!.ActiveSelf;
            // Becomes true only on a frame where the big shark is inactive after having been seen
            // active, so one that never appeared cannot pass as gone.
            bigGone |= bigPass && !game.bigShark.ActiveSelf;

            if (meat != null && meat.IsDestroyed)
            {
                meatTaken = true;
                // Reaching the meat must also release the shark: its meat flag is down and it no
                // longer sails to a target.
                Assert.False(taker!.isMeat);
                Assert.NotEqual(ShakrStatus.SailsToTarget, taker.sharkStatus);
                Assert.True(Vector3.Distance(taker.Transform.Position, meat.Transform.Position) < 10f, "the meat vanished far from its shark");
                meat = null;
            }
        }

        // Down, bottom, up at low oxygen, refill at the surface, and down again.
        string cycle = string.Join(" ", phases);
        // Looks for one full cycle anywhere in the list, as five minutes may hold several; the
        // closing "down" proves that the dive starts again after the refill.
        Assert.Contains("down bottom up refill down", cycle);
        Assert.True(attacked && returned, "no shark attacked and came back to its orbit");
        Assert.True(bigPass && bigGone, "the big shark made no pass");
        Assert.True(meatTaken, "the thrown meat was never reached");
        // With 200 s under water at 2 per second, 397 to 401 is accepted; the margin covers
        // rounding to whole units and the skipped frame.
        Assert.InRange(credited, (int)(underTime * rate) - 3, (int)(underTime * rate) + 1);
    }
}
