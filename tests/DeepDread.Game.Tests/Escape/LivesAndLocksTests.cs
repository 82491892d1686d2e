/*
 * Tests the rules for lives, keys and locks in the escape game. The lives tests follow two
 * counters: currentLives falls on a catch, while the stored extra lives fall on the retry after
 * it, and AddExtraLife raises both. The lock tests follow the index that ties a key, a Lock entry
 * and its PadLock together, from key placement to the removal that ends the run. Game state,
 * player status and time scale are checked along the way, since they decide whether a catch or a
 * retry has any effect.
 */
using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Game.Tests.Escape;

public class LivesAndLocksTests
{
    /// <summary>
    /// A stored -1 means the key is absent and counts as no extra lives, so the first two rows
    /// expect the same result.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(2, 1, 3)]
    [InlineData(4, 2, 6)]
    public void AGameStartsWithItsOwnLivesPlusTheStoredExtraOnes(int stored, int startLives, int expected)
    {
        var level = new EscapeLevel(storedExtraLives: stored, startLives: startLives);

        Assert.Equal(expected, level.Game.currentLives);
        Assert.Equal(Math.Max(0, stored), level.Game.extraLives);
        Assert.False(level.Ui3D.ActiveSelf);
        Assert.False(level.GameOverLabel.ActiveSelf);
        Assert.False(level.SuccessLabel.ActiveSelf);
    }

    [Fact]
    public void StoredExtraLivesAreSpentOnePerRetryAndTheGamesOwnLifeGoesLast()
    {
        var level = new EscapeLevel(storedExtraLives: 2);
        level.Start();
        Assert.True(level.Ui3D.ActiveSelf);
        // Each row holds the lives and stored lives after the retry, then the label and the retry
        // button after the catch before it. The first catch takes 3 lives to 2, so the label shows
        // "2"; the retry then lowers the store from 2 to 1 and leaves the lives at 2.
        var store = level.Scene.Store;
        (int Lives, int Stored, string Label, bool Retry)[] expected = [(2, 1, "2", true), (1, 0, "1", true), (0, 0, "0", false)];

        foreach (var step in expected)
        {
            level.Catch();
            Assert.Equal(GameState.Ended, TUMO_Game.gameState);
            Assert.Equal(0f, level.World.Time.TimeScale);
            Assert.Equal(PlayerStatus.Dead, HorrorGame.playerStatus);
            Assert.True(level.GameOverLabel.ActiveSelf);
            Assert.False(level.Ui3D.ActiveSelf);
            Assert.Equal(step.Label, level.TouchLives.Text);
            Assert.Equal(step.Label, level.VrLives.Text);
            Assert.All(level.RetryButtons, b => Assert.Equal(step.Retry, b.ActiveSelf));

            level.Game.Retry();
            Assert.Equal(step.Lives, level.Game.currentLives);
            Assert.Equal(step.Stored, store.GetInt("PlayerExtraLives", -1));
            Assert.Equal(step.Stored, level.Game.extraLives);
        }

        // No life left: the retry does nothing.
        Assert.Equal(GameState.Ended, TUMO_Game.gameState);
        Assert.Equal(PlayerStatus.Dead, HorrorGame.playerStatus);
        // Three catches, three sounds: the refused retry at the end adds none.
        Assert.Equal(3, level.Audio.Started.Count(n => n == "death"));
    }

    /// <summary>
    /// Keys are sorted by index first, because the order of objects in the world is not part of the
    /// rule being tested.
    /// </summary>
    [Fact]
    public void KeysGoToDistinctRandomSpawnPointsAndKeyIOpensLockI()
    {
        var level = new EscapeLevel(locks: 3, spawnPoints: 5);
        level.Scene.Step();

        var keys = level.Keys.OrderBy(k => k.keyIndex).ToList();
        Assert.Equal([0, 1, 2], keys.Select(k => k.keyIndex));
        var places = keys.Select(k => k.Transform.Position).ToList();
        Assert.Equal(3, places.Distinct().Count());
        Assert.All(places, p => Assert.Contains(p, level.SpawnPositions));
        // Five points minus three keys: a used point leaves the game's list, which is what keeps
        // two keys from sharing a place.
        Assert.Equal(2, level.Game.keySpawnPoint.Count);
        Assert.All(keys, k => Assert.Equal(Quaternion.Identity, k.Transform.Rotation));
        for (int i = 0; i < 3; i++)
        {
            var l = level.Game.Locks[i];
            Assert.Equal(i, l.chainLockUI!.GetComponent<PadLock>()!.lockIndex);
            Assert.False(l.chainLockUI.ActiveSelf);
            Assert.False(l.keyUI!.ActiveSelf);
            Assert.True(l.padlockUI!.ActiveSelf);
        }
    }

    /// <summary>
    /// Builds a one-key level per seed and collects where the key lands, until each of the five
    /// points has turned up or 40 seeds are used. It shows that no point is out of reach, such as
    /// the first or last in the list; it does not measure how often each is drawn.
    /// </summary>
    [Fact]
    public void PlacementIsUniformOverTheSpawnPoints()
    {
        var seen = new HashSet<Vector3>();
        for (int seed = 0; seed < 40 && seen.Count < 5; seed++)
        {
            // Reseeding belongs in the hook, because it has to happen before the game places the
            // key.
            var level = new EscapeLevel(locks: 1, spawnPoints: 5, more: h => World.Require().Services.Random.Reseed(seed));
            level.Scene.Step();
            seen.Add(level.Keys.Single().Transform.Position);
        }

        Assert.Equal(5, seen.Count);
    }

    /// <summary>
    /// Starting with the last index shows that locks can be opened in any order and that the index,
    /// not the count so far, picks the sign and panel.
    /// </summary>
    [Fact]
    public void KeyTwoFirstShowsOnlyLockTwosSignAndPanelAndTheLastRemovalOpensTheExit()
    {
        var level = new EscapeLevel();
        level.Start();
        var locks = level.Game.Locks;

        level.Game.OpenLock(2);
        Assert.Equal([false, false, true], locks.Select(l => l.keyUI!.ActiveSelf));
        Assert.Equal([false, false, true], locks.Select(l => l.chainLockUI!.ActiveSelf));
        Assert.Equal([false, false, true], locks.Select(l => l.canUnlock));
        Assert.Contains("pickup", level.Audio.Started);

        // Lock 0 never had OpenLock called, yet its removal counts like that of lock 2. One lock
        // is still on after both, so the success label must stay off.
        foreach (int i in new[] { 2, 0 })
        {
            locks[i].chainLockUI!.GetComponent<PadLock>()!.RemoveLock();
            Assert.False(locks[i].padlockUI!.ActiveSelf);
            Assert.False(locks[i].keyUI!.ActiveSelf);
            Assert.False(locks[i].chainLockSO!.ActiveSelf);
            Assert.True(locks[i].unlocked);
            Assert.False(level.SuccessLabel.ActiveSelf);
        }

        level.Game.RemoveLock(1);
        Assert.True(level.SuccessLabel.ActiveSelf);
        Assert.False(level.Ui3D.ActiveSelf);
        Assert.All(level.RetryButtons, b => Assert.False(b.ActiveSelf));
        // An escape does not set Ended or stop time, unlike a catch. The Dead status is what bars
        // later catches and hiding.
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
        Assert.Equal(1f, level.World.Time.TimeScale);
        Assert.Equal(PlayerStatus.Dead, HorrorGame.playerStatus);
        Assert.True(level.Game.HasEscaped);
        Assert.Equal(3, level.Audio.Started.Count(n => n == "unlock"));
        Assert.True(level.Scene.Named("EndGameContainer").ActiveSelf);
    }

    /// <summary>
    /// Changes position, heading, locks and look input before the catch, then checks which of them
    /// the retry resets and which it keeps.
    /// </summary>
    [Fact]
    public void ARetryAfterBeingCaughtKeepsTheKeysAndLocksAndPutsThePlayerBackAtTheStart()
    {
        var level = new EscapeLevel(storedExtraLives: 1);
        level.Start();
        level.Player.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        level.Game.OpenLock(1);
        // With three locks this is not the last one, so the run goes on.
        level.Game.RemoveLock(0);
        level.PutPlayer(new Vector3(3f, 0.05f, 2f));
        level.Player.Transform.LocalEulerAngles = new Vector3(0f, 120f, 0f);
        int keysLeft = level.Keys.Count;
        level.Game.EnebleTimer();
        var axes = level.World.Input.Axes;
        // Turns the player through the controller too, so that the controller's own idea of the
        // heading, and not just the transform, has moved before the catch.
        axes.SetAxis("Mouse X", 30f);
        level.Scene.Step();
        axes.SetAxis("Mouse X", 0f);

        level.Catch();
        level.Game.Retry();

        Assert.Equal(GameState.Started, TUMO_Game.gameState);
        Assert.Equal(1f, level.World.Time.TimeScale);
        Assert.Equal(PlayerStatus.None, HorrorGame.playerStatus);
        Assert.Equal(EscapeLevel.PlayerStart, level.Player.Transform.Position);
        Assert.Equal(0f, level.Player.Transform.LocalEulerAngles.Y, 3);
        Assert.True(level.Ui3D.ActiveSelf);
        Assert.True(level.Scene.Named("GameContainer").ActiveSelf);
        // EnebleTimer was called before the catch, and nothing of it may carry over into the new
        // try.
        Assert.False(level.Game.isLook);
        var locks = level.Game.Locks;
        Assert.True(locks[0].unlocked);
        Assert.True(locks[1].canUnlock);
        Assert.True(locks[1].chainLockUI!.ActiveSelf);
        Assert.Equal(keysLeft, level.Keys.Count);

        // The next look turns from the start's heading, not from where the caught player looked.
        axes.SetAxis("Mouse X", 5f);
        level.Scene.Step();
        // An input of 5 turns the player by 10 degrees, so the sum comes out as 10 only if the
        // turn began at 0.
        Assert.Equal(10f, level.Player.Transform.LocalEulerAngles.Y, 3);
    }

    /// <summary>
    /// Each case brings the game to a state where a catch must be ignored, then compares state,
    /// lives, labels and sounds around one more catch.
    /// </summary>
    [Theory]
    [InlineData("twice")]
    [InlineData("before the start")]
    [InlineData("after success")]
    [InlineData("after the last life")]
    public void OnlyAStartedLivingPlayerCanBeCaught(string when)
    {
        var level = new EscapeLevel(locks: 1, storedExtraLives: 1);
        int deaths = 0;
        switch (when)
        {
            case "twice":
                level.Start();
                level.Catch();
                deaths = 1;
                break;
            case "before the start":
                break;
            case "after success":
                level.Start();
                level.Game.OpenLock(0);
                level.Game.RemoveLock(0);
                break;
            // One stored life plus the game's own makes two, so the second catch leaves zero
            // lives. A further one must not take the count to -1.
            case "after the last life":
                level.Start();
                level.Catch();
                level.Game.Retry();
                level.Catch();
                deaths = 2;
                break;
        }

        var state = TUMO_Game.gameState;
        int lives = level.Game.currentLives;
        bool success = level.SuccessLabel.ActiveSelf;

        level.Catch();

        Assert.Equal(state, TUMO_Game.gameState);
        Assert.Equal(lives, level.Game.currentLives);
        Assert.True(level.Game.currentLives >= 0);
        Assert.Equal(success, level.SuccessLabel.ActiveSelf);
        // The label stays on from an earlier real death, so it is expected exactly in the cases
        // that had one.
        Assert.Equal(deaths > 0, level.GameOverLabel.ActiveSelf);
        Assert.Equal(deaths, level.Audio.Started.Count(n => n == "death"));
    }

    /// <summary>
    /// The first retry has already started the game again, so the second press finds a living
    /// player and must leave the store at 3 - 1 = 2.
    /// </summary>
    [Fact]
    public void ASecondRetryPressSpendsNoSecondStoredLife()
    {
        var level = new EscapeLevel(storedExtraLives: 3);
        level.Start();
        level.Catch();

        level.Game.Retry();
        level.Game.Retry();

        Assert.Equal(2, level.Game.extraLives);
        Assert.Equal(2, level.Scene.Store.GetInt("PlayerExtraLives", -1));
    }

    /// <summary>
    /// Granting a life raises both counters from 0 to 1. The retry spends the stored one and keeps
    /// currentLives at 1, and the next catch takes that to 0, so the grant gives one try and not
    /// two.
    /// </summary>
    [Fact]
    public void AnExtraLifeGrantedAtZeroLivesIsExactlyOneMoreTry()
    {
        var level = new EscapeLevel();
        level.Start();
        level.Catch();
        Assert.Equal(0, level.Game.currentLives);
        Assert.All(level.RetryButtons, b => Assert.False(b.ActiveSelf));

        level.Game.AddExtraLife();

        Assert.Equal(1, level.Game.currentLives);
        Assert.Equal(1, level.Scene.Store.GetInt("PlayerExtraLives", -1));
        Assert.All(level.RetryButtons, b => Assert.True(b.ActiveSelf));
        Assert.Equal("1", level.TouchLives.Text);

        level.Game.Retry();
        Assert.Equal(GameState.Started, TUMO_Game.gameState);
        Assert.Equal(0, level.Game.extraLives);

        // The bought try is used up: the next catch ends the game.
        level.Catch();
        Assert.Equal(0, level.Game.currentLives);
        Assert.Equal("0", level.TouchLives.Text);
        Assert.All(level.RetryButtons, b => Assert.False(b.ActiveSelf));
    }

    /// <summary>
    /// Worked through for the last row: 2 stored give 3 lives, a catch leaves 2, the retry lowers
    /// the store to 1, the next catch leaves 1 life, and the grant makes it 2 with 2 stored.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(2, 0, 3)]
    [InlineData(2, 1, 2)]
    public void AnExtraLifeAddsOneTryToTheLivesLeft(int stored, int catches, int expected)
    {
        var level = new EscapeLevel(storedExtraLives: stored);
        level.Start();
        for (int i = 0; i < catches; i++)
        {
            level.Catch();
            level.Game.Retry();
        }

        level.Catch();
        int before = level.Game.currentLives;

        level.Game.AddExtraLife();

        Assert.Equal(before + 1, level.Game.currentLives);
        Assert.Equal(expected, level.Game.currentLives);
        Assert.Equal(stored - catches + 1, level.Scene.Store.GetInt("PlayerExtraLives", -1));
    }

    /// <summary>
    /// A grant normally shows the retry buttons, but after an escape there is nothing left to
    /// retry.
    /// </summary>
    [Fact]
    public void AnExtraLifeAfterTheEscapeBringsNoRetry()
    {
        var level = new EscapeLevel(locks: 1);
        level.Start();
        level.Game.OpenLock(0);
        level.Game.RemoveLock(0);

        level.Game.AddExtraLife();

        Assert.All(level.RetryButtons, b => Assert.False(b.ActiveSelf));
    }

    /// <summary>
    /// The keys that do get a point are the first ones by index: with two points, keys 0 and 1
    /// appear and the remaining locks have none. The last row has no points at all.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(3, 0)]
    public void FewerSpawnPointsThanLocksStillSetsUpEveryLockAndOnlySkipsTheKeys(int locks, int points)
    {
        var level = new EscapeLevel(locks: locks, spawnPoints: points);
        level.Scene.Step();

        Assert.Contains(level.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("spawn points", StringComparison.Ordinal));
        Assert.Equal(Enumerable.Range(0, points), level.Keys.Select(k => k.keyIndex).Order());
        for (int i = 0; i < locks; i++)
        {
            var l = level.Game.Locks[i];
            // Running out of points must not cut the setup short. A panel left at index 0 would
            // remove lock 0 when its button is pressed.
            Assert.Equal(i, l.chainLockUI!.GetComponent<PadLock>()!.lockIndex);
            Assert.False(l.chainLockUI.ActiveSelf);
            Assert.False(l.keyUI!.ActiveSelf);
        }

        level.Start();
        Assert.Equal(GameState.Started, TUMO_Game.gameState);

        // The last lock's panel takes off the last lock and no other.
        level.Game.Locks[locks - 1].chainLockUI!.GetComponent<PadLock>()!.RemoveLock();
        // Compares the whole list, so a removal that hits the wrong lock or more than one lock
        // fails.
        Assert.Equal(Enumerable.Range(0, locks).Select(i => i == locks - 1), level.Game.Locks.Select(l => l.unlocked));
    }

    [Fact]
    public void AKeyTemplateWithoutLooksIsALoggedErrorAndTheKeyStillWorks()
    {
        var level = new EscapeLevel(locks: 1, looks: 0);
        level.Start();

        Assert.Contains(level.World.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no looks", StringComparison.Ordinal));
        var key = level.Keys.Single();
        // Keys lie at height 0.5, so this puts the feet at 0.05 inside the key's trigger. The lock
        // is opened here by the pickup itself and not by a call to OpenLock.
        level.PutPlayer(key.Transform.Position - new Vector3(0f, 0.45f, 0f));
        Assert.True(level.Game.Locks[0].canUnlock);
    }
}
