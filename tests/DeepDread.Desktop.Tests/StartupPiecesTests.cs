/*
 * Tests two pieces that stand in for services still being opened: an audio output that holds calls
 * until a device is handed over, and a store whose reads wait for an opening task. Recorder plays
 * the device and logs calls by clip name, so their order and any repeats show.
 */
using DeepDread.Desktop.Audio;
using DeepDread.Desktop.Platform;
using DeepDread.Engine;
using DeepDread.Engine.Audio;

namespace DeepDread.Desktop.Tests;

// The pieces that let the world be built on a worker while the window opens.
public class StartupPiecesTests
{
    private sealed class Recorder : IAudioOutput
    {
        public List<string> Calls { get; } = new();

        public void Play(AudioVoice voice) => Calls.Add("play " + voice.Clip.Name);

        public void Stop(AudioVoice voice) => Calls.Add("stop " + voice.Clip.Name);

        public void Update(AudioVoice voice, float pitch) => Calls.Add("update " + voice.Clip.Name);
    }

    [Fact]
    public void WhatTheSceneStartsBeforeTheSoundDeviceIsHandedToItInOrderOnce()
    {
        var held = new DeferredAudioOutput();
        var world = new World(WorldServices.ForTests(s => s.Audio = held));
        var source = new GameObject(world, "Speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("wind", new float[2205]);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(new AudioClip("click", new float[220]));
        // Stopping the source ends the one-shot as well as the loop, hence two stops in the list
        // below.
        source.Stop();

        var device = new Recorder();
        held.HandTo(device);
        Assert.Equal(["play wind", "play click", "stop wind", "stop click"], device.Calls);
        Assert.Equal(0, held.HeldCount);
        // A second hand-over must replay nothing, so the count stays at 4.
        held.HandTo(device);
        Assert.Equal(4, device.Calls.Count);
    }

    [Fact]
    public async Task AStoreStillOpeningMakesTheFirstReadWaitAndAFailedOneReadsEmpty()
    {
        var gate = new TaskCompletionSource<(IKeyValueStore?, string)>();
        var real = new MemoryStore();
        real.SetInt("shopcurrency", 2500);
        var pending = new PendingStore(gate.Task);
        Assert.Null(pending.Opened);
        // The read blocks until the gate is set, so it runs on a worker; called here it would hang
        // the test.
        var read = Task.Run(() => pending.GetInt("shopcurrency"));
        await Task.Delay(50);
        Assert.False(read.IsCompleted);
        gate.SetResult((real, string.Empty));
        Assert.Equal(2500, await read);
        Assert.Same(real, pending.Opened);

        // A null store with a message means the opening failed; reads then give defaults and do
        // not throw.
        var failed = new PendingStore(Task.FromResult<(IKeyValueStore?, string)>((null, "in use")));
        Assert.Equal(0, failed.GetInt("shopcurrency"));
        Assert.False(failed.HasKey("shopcurrency"));
        Assert.Null(failed.Opened);
    }
}
