using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Game.Tests.Dive;

public class DiveOxygenTests
{
    [Fact]
    public void TheCellDivesTurnsUpAtThreeLeftRisesRefillsAtFiveASecondAndDivesAgain()
    {
        var d = new DiveRig(new DiveOptions { Oxygen = [20f, 20f], CellHeight = -1f, MinDepth = -10f, MaxHeight = -1f, EyeHeight = 1.5f });
        d.Begin();
        var game = d.Game;

        // Two units a second down to the bottom.
        float y0 = d.Cell.Position.Y;
        d.Step(60);
        Assert.Equal(y0 - 2f, d.Cell.Position.Y, 2);
        Assert.True(game.isUnderWater);
        d.StepUntil(() => d.Cell.Position.Y <= -10f, 6f, "the bottom");
        Assert.True(d.Cell.Position.Y > -10f - 2f * DiveRig.Frame - 1e-4f, "the cell passed the bottom by more than a frame");
        float bottom = d.Cell.Position.Y;
        d.Step(30);
        Assert.Equal(bottom, d.Cell.Position.Y);

        // Up at 3 left, draining on the way, held at 0 (never below) until the camera is out.
        d.StepUntil(() => game.playerMove == MoveDirection.MoveUp, 20f, "the turn");
        Assert.InRange(game.RemainingOxygen, 3f - DiveRig.Frame, 3f);
        while (game.isUnderWater)
        {
            d.Step();
            Assert.True(game.RemainingOxygen >= 0f, $"oxygen went to {game.RemainingOxygen}");
            Assert.True(d.OxygenBar.FillAmount >= 0f);
            Assert.NotEqual("-1", d.OxygenLabel.Text);
        }

        Assert.True(d.Camera.Position.Y >= 0f);
        Assert.Equal(0f, game.RemainingOxygen);

        // Refill at 5 a second, never past the tank, then the next dive.
        d.Step(60);
        Assert.Equal(5f, game.RemainingOxygen, 2);
        d.StepUntil(() => game.playerMove == MoveDirection.MoveDown, 5f, "the next dive");
        Assert.Equal(20f, game.RemainingOxygen);
        d.StepUntil(() => game.isUnderWater, 3f, "under water again");
    }

    // The limit is tested before the step: a cell a hair short of it takes one whole step past it, then stays. The top
    // is kept under water here, so the rising cell goes on draining instead of refilling and diving again.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheCellTakesItsLastStepPastALimitAndThenStays(bool up)
    {
        var d = new DiveRig(new DiveOptions { Oxygen = [20f, 20f], MinDepth = -10f, MaxHeight = -3f });
        d.Begin();
        float limit = up ? -3f : -10f;
        float sign = up ? 1f : -1f;
        d.Cell.Position = new Vector3(0f, limit - (sign * 0.01f), 0f);
        d.Game.isUnderWater = up;
        d.Game.playerMove = up ? MoveDirection.MoveUp : MoveDirection.MoveDown;

        d.Step();
        float past = limit - (sign * 0.01f) + (sign * 2f * DiveRig.Frame);
        Assert.Equal(past, d.Cell.Position.Y, 4);
        d.Step(30);
        Assert.Equal(past, d.Cell.Position.Y, 4);
    }

    [Fact]
    public void ExactlyThreeLeftTurnsTheCellUpAndTheRefillStopsAtTheCapacity()
    {
        var d = new DiveRig(new DiveOptions { Oxygen = [4f, 4f], MinDepth = -10f, MaxHeight = -1f });
        d.Begin();
        d.Game.isUnderWater = true;
        d.Game.playerMove = MoveDirection.MoveDown;

        // Quarter-second frames are exact: 4 → 3.75 → 3.5 → 3.25 → 3.
        d.Step(3, 0.25f);
        Assert.Equal(MoveDirection.MoveDown, d.Game.playerMove);
        d.Step(1, 0.25f);
        Assert.Equal(3f, d.Game.RemainingOxygen);
        Assert.Equal(MoveDirection.MoveUp, d.Game.playerMove);

        // Out of the water: 0.3 s frames add 1.5 at a time; the tank never shows more than it holds.
        d.Cell.Position = new Vector3(0f, 5f, 0f);
        d.Game.isUnderWater = false;
        for (int i = 0; i < 10; i++)
        {
            d.Step(1, 0.3f);
            Assert.True(d.Game.RemainingOxygen <= 4f, $"refill overshot to {d.Game.RemainingOxygen}");
            Assert.True(d.OxygenBar.FillAmount <= 1f);
        }

        Assert.Equal(MoveDirection.MoveDown, d.Game.playerMove);
    }

    [Theory]
    [InlineData(15f, 30f, 0.5f, "15")]
    [InlineData(29.6f, 59.2f, 0.5f, "30")]
    [InlineData(10f, 40f, 0.25f, "10")]
    [InlineData(12.5f, 50f, 0.25f, "13")]
    public void TheBarIsOnTheScaleOfTheLastEntryAndTheNumberIsRounded(float capacity, float last, float fill, string label)
    {
        var d = new DiveRig(new DiveOptions { Oxygen = [capacity, last] });
        d.Step();
        d.Game.Open(0);

        Assert.Equal(fill, d.OxygenBar.FillAmount, 4);
        Assert.Equal(fill, d.Game.OxygenValue(0), 4);
        Assert.Equal(1f, d.Game.OxygenValue(1));
        Assert.Equal(label, d.OxygenLabel.Text);
    }

    [Fact]
    public void TheBarBlinksFromAFifthDownSteadilyEvenAtExactlyAFifthAndStopsFullyOpaqueAbove()
    {
        var d = new DiveRig(new DiveOptions { Oxygen = [2f, 10f] });
        d.Begin();
        d.Game.isUnderWater = false;
        d.Cell.Position = new Vector3(0f, 5f, 0f);

        // Fill exactly 0.2 (2 of 10) at the surface with a full small tank: the blink starts and stays on.
        for (int i = 0; i < 5; i++)
        {
            d.Step();
            Assert.Equal(0.2f, d.OxygenBar.FillAmount);
            Assert.True(d.Blink.Enabled, $"blink off at frame {i} with a fill of exactly 0.2");
        }

        d.OxygenBar.Color = d.OxygenBar.Color.WithAlpha(0.4f);
        d.Game.maxAmauntOfOxygen = 3f;
        d.StepUntil(() => d.OxygenBar.FillAmount > 0.2f, 1f, "a fill above 0.2");
        Assert.False(d.Blink.Enabled);
        Assert.Equal(1f, d.OxygenBar.Color.A);

        // Low again: the blink starts over from its beginning, not from where it was left.
        d.Blink.Sample(0.7f, false);
        d.Cell.Position = new Vector3(0f, -5f, 0f);
        d.Game.isUnderWater = true;
        d.StepUntil(() => d.Blink.Enabled, 1f, "the blink again");
        Assert.True(d.Blink.Factor <= DiveRig.Frame / d.Blink.Duration + 1e-4f, $"the blink went on at {d.Blink.Factor}");
    }

    [Theory]
    [InlineData(new float[0], 0)]
    [InlineData(new[] { 20f }, 1)]
    [InlineData(new[] { 20f, 0f }, 0)]
    [InlineData(new[] { float.NaN, 30f }, 0)]
    public void ATableThatCannotServeTheLocationStillDivesWithALoggedFallback(float[] table, int index)
    {
        var d = new DiveRig(new DiveOptions { Oxygen = table, Locations = 2 });
        d.Step();
        d.Game.Open(index);
        d.Game.StartGame();
        d.Step(120);

        Assert.True(float.IsFinite(d.OxygenBar.FillAmount), "NaN fill");
        Assert.InRange(d.OxygenBar.FillAmount, 0f, 1f);
        Assert.True(float.IsFinite(d.Game.OxygenValue(index)));
        Assert.True(d.Game.maxAmauntOfOxygen > 0f);
        Assert.True(d.Game.isUnderWater);
        bool entryUnusable = index >= table.Length || !(table[index] >= 0f);
        Assert.Equal(entryUnusable, d.World.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.StartsWith("Oxygen table", StringComparison.Ordinal)));
    }
}
