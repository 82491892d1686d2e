/*
 * Tests the components that work around the monster's controller: BotSwitcher, which swaps two
 * monsters when the player enters its trigger, AISounds, which turns the controller's events into
 * sounds, and AIFollowPlayer. The switcher tests move the player in and out of the trigger and
 * step the world so that the physics notices. The sound tests put a RecordingOutput in place of
 * the audio service before the monster is made, then read which voices were played.
 */
using System.Numerics;
using System.Reflection;
using CustomAI;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Navigation;
using DeepDread.Engine.Physics;

namespace DeepDread.Game.Tests.AI;

public class CompanionTests
{
    /// <summary>
    /// Keeps the started voices in order and ignores stops and updates, so a test can count how
    /// often a clip was started but not how long it ran.
    /// </summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        public List<AudioVoice> Played { get; } = new();

        public void Play(AudioVoice voice) => Played.Add(voice);

        public void Stop(AudioVoice voice)
        {
        }

        public void Update(AudioVoice voice, float pitch)
        {
        }
    }

    private static BotSwitcher Switcher(MonsterFixture f, AICustomControl a, AICustomControl b)
    {
        var go = new GameObject(f.World, "Switcher");
        // With a size of 2 the trigger spans x 9 to 11, y 0 to 2 and z -11 to -9. Tests put the
        // player at its middle to enter and at (0, 0, -12) to leave.
        go.Transform.Position = new Vector3(10f, 1f, -10f);
        go.AddComponent<BoxCollider>(c =>
        {
            c.Size = new Vector3(2f, 2f, 2f);
            c.IsTrigger = true;
        });
        return go.AddComponent<BotSwitcher>(s =>
        {
            s.bot1 = a;
            s.bot2 = b;
        });
    }

    [Fact]
    public void EachPassThroughTheSwitcherResetsAndSwitchesOffTheActiveMonsterAndSwitchesOnTheOther()
    {
        var f = new MonsterFixture();
        f.Bake();
        var first = f.Monster(new Vector3(-8f, 0f, 8f), AIBehaviourType.Wandering);
        var second = f.Monster(new Vector3(8f, 0f, 8f), AIBehaviourType.Wandering);
        second.GameObject.SetActive(false);
        Switcher(f, first, second);
        // Gives the first monster time to walk away from its start. Otherwise the check that the
        // switch puts it back would prove nothing.
        f.Seconds(3f);
        Assert.NotEqual(first.StartPosition, first.Transform.Position);

        f.PlacePlayer(new Vector3(10f, 0f, -10f));
        f.Steps(3);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.True(second.GameObject.ActiveSelf);
        Assert.Equal(first.StartPosition, first.Transform.Position);

        // The player must leave the trigger before the next pass, because staying inside is no new
        // entry. The three seconds also let the second monster leave its own start.
        f.PlacePlayer(new Vector3(0f, 0f, -12f));
        f.Seconds(3f);
        var secondAt = second.Transform.Position;
        Assert.NotEqual(second.StartPosition, secondAt);
        f.PlacePlayer(new Vector3(10f, 0f, -10f));
        f.Steps(3);

        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.Equal(second.StartPosition, second.Transform.Position);
    }

    [Fact]
    public void AMonsterSwitchedOnAgainScansAndWandersAgain()
    {
        var f = new MonsterFixture();
        f.Bake();
        var first = f.Monster(new Vector3(-8f, 0f, 8f), AIBehaviourType.Wandering, hearingRadius: 6f);
        var second = f.Monster(new Vector3(8f, 0f, 8f), AIBehaviourType.Wandering);
        second.GameObject.SetActive(false);
        Switcher(f, first, second);
        f.Seconds(1f);
        f.PlacePlayer(new Vector3(10f, 0f, -10f));
        f.Steps(3);
        f.PlacePlayer(new Vector3(0f, 0f, -12f));
        f.Steps(3);
        f.PlacePlayer(new Vector3(10f, 0f, -10f));
        f.Steps(3);
        Assert.True(first.GameObject.ActiveSelf);
        var ears = first.GetComponent<Hearing>()!;
        // Taken after the monster has been switched off and on again, so the later count shows
        // only scans made since its return.
        int scans = ears.ScanCount;

        var at = first.Transform.Position;
        f.Seconds(3f);
        Assert.True(ears.ScanCount >= scans + 10, "hearing scans again");
        Assert.True(NavGrid.FlatDistance(at, first.Transform.Position) > 1f, "and the monster moves again");

        // The metre of height is taken off because PlacePlayer is given ground positions, with y 0
        // elsewhere. The player ends up 3 m away, within the hearing radius of 6, and since the
        // monster may face any way, either sense will do.
        f.PlacePlayer(first.Transform.Position - new Vector3(0f, 1f, 0f) + new Vector3(0f, 0f, -3f));
        Assert.True(f.StepUntil(() => first.IsHear || first.IsSee, 0.5f));
    }

    [Fact]
    public void AColliderNotTaggedPlayerSwitchesNothing()
    {
        var f = new MonsterFixture();
        var first = f.Monster(new Vector3(-8f, 0f, 8f));
        var second = f.Monster(new Vector3(8f, 0f, 8f));
        second.GameObject.SetActive(false);
        Switcher(f, first, second);
        var crate = new GameObject(f.World, "Crate");
        // The crate has a body that can enter the trigger but no player tag, so the tag alone
        // makes the difference. It starts outside and is moved in after two steps, as a real
        // entry.
        crate.AddComponent<CharacterController>();
        f.Steps(2);

        crate.Transform.Position = new Vector3(10f, 1f, -10f);
        f.Steps(3);

        Assert.True(first.GameObject.ActiveSelf);
        Assert.False(second.GameObject.ActiveSelf);
    }

    [Fact]
    public void AMonsterWithoutASourceGetsAFlatOneAndPlaysItsSightSoundOncePerSighting()
    {
        var f = new MonsterFixture();
        var output = new RecordingOutput();
        f.World.Services.Audio = output;
        var roar = new AudioClip("monster_roar", new float[22050]);
        var hit = new AudioClip("monster_hit", new float[11025]);
        // At follow speed zero the monster stays 6 m from the player, beyond its attack range, so
        // the attack sound must not be heard at the end.
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.None, hearingRadius: 12f, setup: c => c.targetFollowSpeed = 0f);
        var sounds = ai.GameObject.AddComponent<AISounds>(s =>
        {
            s.inFOVSound = roar;
            s.attackSound = hit;
        });
        // No step has run yet, so the source must exist as soon as the component has been added.
        Assert.NotNull(sounds.aSource);
        Assert.Equal(0f, sounds.aSource!.SpatialBlend);

        f.PlacePlayer(new Vector3(0f, 0f, 6f));
        f.Seconds(3f);
        Assert.Single(output.Played, v => v.Clip == roar);

        // Switching the body off makes the monster lose sight, and switching it on gives a second
        // sighting. The roar is then due twice in all, although the player stood in view for
        // seconds each time.
        f.PlayerBody.Enabled = false;
        f.Seconds(1f);
        f.PlayerBody.Enabled = true;
        f.Seconds(1f);
        Assert.Equal(2, output.Played.Count(v => v.Clip == roar));
        Assert.DoesNotContain(output.Played, v => v.Clip == hit);
    }

    [Theory]
    [InlineData("targetInVisualRange", "sight", true)]
    [InlineData("targetInHearingRange", "hear", false)]
    [InlineData("attackEvent", "blow", true)]
    [InlineData("targetLost", "groan", false)]
    public void EachEventPlaysItsOwnClipAtFullVolumeOnTheMonstersSourceOrThroughTheSoundPlayer(string raised, string clip, bool ownSource)
    {
        var f = new MonsterFixture();
        var output = new RecordingOutput();
        f.World.Services.Audio = output;
        var clips = new[] { "sight", "hear", "blow", "groan" }.Select(n => new AudioClip(n, new float[2205])).ToArray();
        foreach (var c in clips)
        {
            // All four clips go into the sounds folder, so that SoundPlayer can find those it is
            // asked for. Which clips take that way is what the last check tells.
            f.World.Resources.Add(SoundPlayer.SoundsFolder, c);
        }

        new GameObject(f.World, "SoundPlayer").AddComponent<SoundPlayer>();
        var ai = f.Monster(new Vector3(0f, 0f, 0f), AIBehaviourType.None);
        var sounds = ai.GameObject.AddComponent<AISounds>(s =>
        {
            s.inFOVSound = clips[0];
            s.inHearSound = clips[1];
            s.attackSound = clips[2];
            s.targetLostSound = clips[3];
        });
        f.Steps(1);
        // Drops whatever was played while starting up, so the single voice asserted below belongs
        // to the raised event.
        output.Played.Clear();

        // The controller raises its events only from inside; the test plays the controller's part.
        var handlers = (Action?)typeof(AICustomControl).GetField(raised, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(ai);
        // An event declared without accessors keeps its handlers in a private field of the same
        // name. The field is null when nobody has subscribed, so a missing subscription in
        // AISounds fails here.
        handlers!.Invoke();
        f.Steps(1);

        var voice = Assert.Single(output.Played);
        Assert.Equal(clip, voice.Clip.Name);
        Assert.Equal(1f, voice.Volume);
        Assert.Equal(ownSource, voice.Source == sounds.aSource);
    }

    [Fact]
    public void TheFollowerFindsThePlayerAndItsAgentOnTheFirstFrame()
    {
        var f = new MonsterFixture();
        var go = new GameObject(f.World, "Follower");
        go.AddComponent<NavAgent>();
        var follower = go.AddComponent<AIFollowPlayer>();

        f.Steps(1);

        // The test sets neither property, so the follower must have looked both up itself within
        // one step.
        Assert.Same(f.Player, follower.Player);
        Assert.Same(go.GetComponent<NavAgent>(), follower.Agent);
    }
}
