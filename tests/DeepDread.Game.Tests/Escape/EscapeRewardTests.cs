/*
 * Checks the coins paid for an escape: a base, an amount per life left and an amount per second
 * under the time limit. Each test plays a one-lock level, removes that lock to escape and compares
 * the wallet before and after.
 */
using DeepDread.Engine;
using DeepDread.Engine.UI;
using DeepDread.Game.Tests.Support;

namespace DeepDread.Game.Tests.Escape;

public class EscapeRewardTests
{
    /// <summary>
    /// Round rates make the parts of the sum easy to tell apart. Escaping after 40 seconds with one
    /// life left gives 300 + 1 * 100 + (100 - 40) * 2 = 520.
    /// </summary>
    private static EscapeLevel Level(int storedExtraLives = 0) => new(locks: 1, storedExtraLives: storedExtraLives, more: h =>
    {
        h.escapeRewardBase = 300;
        h.escapeRewardPerLife = 100;
        h.escapeRewardPerSecond = 2;
        h.escapeRewardTime = 100f;
        h.escapeRewardLabel = new GameObject("Reward").AddComponent<Label>();
    });

    /// <summary>
    /// One stored life plus the game's own gives two lives, so the row with two stored lives starts
    /// at three. At 150 seconds the time part stops at zero and does not go negative, which would
    /// have cut 100 coins.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0, 300 + 100 + 200)]
    [InlineData(0, 40f, 0, 300 + 100 + 120)]
    [InlineData(2, 40f, 1, 300 + 200 + 120)] // caught once: two of the three lives left
    [InlineData(0, 150f, 0, 300 + 100)] // slower than the time bonus allows: none of it
    public void AnEscapePaysABaseEachLifeLeftAndEachSecondSaved(int stored, float seconds, int catches, int expected)
    {
        var level = Level(stored);
        level.Start();
        for (int i = 0; i < catches; i++)
        {
            level.Catch();

            // Time behind the game-over screen is not played time.
            level.Scene.Step(60);
            level.Game.Retry();
        }

        // Turns seconds into whole frames. The steps already made in Start also count as played
        // time, hence the tolerance of 0.2 seconds in the next check.
        level.Scene.Step((int)MathF.Round(seconds / SpineScene.Frame));
        Assert.InRange(level.Game.PlayedSeconds, seconds - 0.2f, seconds + 0.2f);
        int before = level.Scene.Wallet.currency;

        level.Game.OpenLock(0);
        level.Game.RemoveLock(0);

        // The small extra played time can cost a coin or two, so the payment may fall up to 2
        // short but must not exceed the expected sum.
        Assert.InRange(level.Scene.Wallet.currency - before, expected - 2, expected);
        Assert.Equal(level.Scene.Wallet.currency - before, level.Game.EscapeEarned);
        Assert.Equal("Coins earned: " + level.Game.EscapeEarned, level.Game.escapeRewardLabel!.Text);
    }

    [Fact]
    public void TheEscapeIsPaidOnceHoweverOftenTheLastLockIsPressedAndGoingBackPaysNothingMore()
    {
        var level = Level();
        level.Start();
        int before = level.Scene.Wallet.currency;
        level.Game.OpenLock(0);

        level.Game.RemoveLock(0);
        int paid = level.Scene.Wallet.currency - before;
        // The lock is already gone, so this press must not pay again.
        level.Game.RemoveLock(0);
        level.Game.BackToSelect();
        level.Scene.Step(5);

        Assert.True(paid > 0);
        // Reading the store, not the wallet, shows that the payment was also saved. The default of
        // -1 makes a missing key fail.
        Assert.Equal(before + paid, level.Scene.Store.GetInt(RewardedVideoController.CurrencyKey, -1));
    }
}
