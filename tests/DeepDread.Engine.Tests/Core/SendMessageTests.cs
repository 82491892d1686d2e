/*
 * Checks that GameObject.SendMessage finds a method by its name on the object's components and
 * runs it. The small components at the end count their calls or throw, so a test can tell which of
 * them were reached. A failure takes one of two paths, chosen when the world is created: it is
 * logged and the send goes on, or it reaches the caller.
 */
using DeepDread.Engine.Tests.Support;

namespace DeepDread.Engine.Tests.Core;

public class SendMessageTests
{
    [Fact]
    public void RunsTheOperationOnEveryComponentThatHasItPublicOrPrivate()
    {
        TestWorld.Create();
        var go = new GameObject("monster");
        var pub = go.AddComponent<PublicHit>();
        var priv = go.AddComponent<PrivateHit>();
        var derived = go.AddComponent<DerivedHit>();
        go.AddComponent<Probe>();

        go.SendMessage("PlayerHit");
        go.SendMessage("PlayerHit");

        // Two sends must give exactly two hits. A method run once for DerivedHit and once more for
        // its base would count four.
        Assert.Equal(2, pub.Hits);
        Assert.Equal(2, priv.Hits);
        Assert.Equal(2, derived.Hits);
    }

    [Fact]
    public void AnUnknownOperationDoesNothing()
    {
        var world = TestWorld.Create();
        var go = new GameObject("monster");
        var pub = go.AddComponent<PublicHit>();
        go.SendMessage("NoSuchOperation");

        Assert.Equal(0, pub.Hits);
        // An unknown name is not an error: nothing is even logged.
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void AThrowingOperationIsLoggedWithItsNamesOthersStillRun()
    {
        // Without this argument the exception would leave SendMessage, as the next test shows, and
        // nothing could be said about the other components.
        var world = TestWorld.Create(rethrow: false);
        var go = new GameObject("monster");
        // Added before the counting component, so that its hit shows the send went on past the
        // failure.
        go.AddComponent<ThrowingHit>();
        var pub = go.AddComponent<PublicHit>();
        go.SendMessage("PlayerHit");

        Assert.Equal(1, pub.Hits);
        var error = Assert.Single(world.Log.Entries);
        Assert.Contains("monster", error.Message);
        Assert.Contains("ThrowingHit.PlayerHit", error.Message);
        Assert.Contains("hit failed", error.Message);
    }

    [Fact]
    public void ATestWorldRethrowsTheOperationsOwnException()
    {
        TestWorld.Create();
        var go = new GameObject("monster");
        go.AddComponent<ThrowingHit>();

        // Throws asks for this exact type, so an exception wrapped by a reflective call would fail
        // the test.
        var ex = Assert.Throws<InvalidOperationException>(() => go.SendMessage("PlayerHit"));
        Assert.Equal("hit failed", ex.Message);
    }

    public class PublicHit : Behaviour
    {
        public int Hits { get; private set; }

        public void PlayerHit() => Hits++;
    }

    /// <summary>
    /// Declares nothing itself, so PlayerHit can be found on it just by inheritance.
    /// </summary>
    public class DerivedHit : PublicHit
    {
    }

    private sealed class PrivateHit : Behaviour
    {
        public int Hits { get; private set; }

        /// <summary>
        /// Reached through the string passed to SendMessage; a rename here must change that string
        /// too.
        /// </summary>
        private void PlayerHit() => Hits++;
    }

    private sealed class ThrowingHit : Behaviour
    {
        private void PlayerHit() => throw new InvalidOperationException("hit failed");
    }
}
