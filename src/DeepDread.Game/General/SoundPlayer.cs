using DeepDread.Engine;
using DeepDread.Engine.Audio;

namespace DeepDread.Game;

/// <summary>
/// Plays the game's effects by clip: one-shots on short-lived objects of their own, the main looping channel (also
/// after a delay) and any number of further loops, each under a suffix. Only clips of the "Sounds" folder play.
/// </summary>
public class SoundPlayer : Behaviour
{
    /// <summary>The resource folder whose clips may be played.</summary>
    public const string SoundsFolder = "Sounds";

    public static SoundPlayer? Instance;

    public AudioSource? loopSoundSource;
    public AudioSource[] sources = [];
    public Dictionary<string, AudioClip> sounds = new();
    public float delayedLoopPlay;
    public AudioClip? delayedLoopClip;
    public bool canStop;
    public SortedDictionary<string, GameObject> loopObjectsList = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        Instance = this;
        var clips = World.Resources.LoadAll(SoundsFolder);
        if (clips.Count == 0)
        {
            Log.Warning("Can't find sounds in dir _assets/Resources/Sounds_!");
            return;
        }

        foreach (var clip in clips)
        {
            // A repeated name would make the lookup ambiguous: the first one stays.
            if (!sounds.TryAdd(clip.Name, clip))
            {
                Log.Warning("Repeated audioclip name in Sounds : " + clip.Name + " (the first one is kept)");
            }
        }
    }

    protected override void Update()
    {
        if (delayedLoopPlay <= 0f || !canStop)
        {
            return;
        }

        delayedLoopPlay -= Time.DeltaTime;
        if (delayedLoopPlay <= 0f)
        {
            delayedLoopPlay = 0f;
            PlayLoopSound(delayedLoopClip, 0f, string.Empty);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> on an object of its own.</summary>
    public void PlaySound(AudioClip? clip, float volume)
    {
        if (!Known(clip))
        {
            return;
        }

        var shot = new GameObject(World, "OneShotObject_" + clip!.Name);
        shot.Transform.SetParent(Transform, false);
        var source = shot.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        World.Destroy(shot, clip.Length);
    }

    /// <summary>
    /// Starts a loop: on the main channel for an empty <paramref name="postfix"/>, else on the loop object of that
    /// suffix; a positive <paramref name="delay"/> starts it later on the main channel.
    /// </summary>
    public void PlayLoopSound(AudioClip? clip, float delay, string postfix)
    {
        if (!Known(clip))
        {
            return;
        }

        // A delay that is already over (zero or below) plays at once.
        if (delay > 0f)
        {
            delayedLoopClip = clip;
            delayedLoopPlay = delay;
            canStop = true;
            return;
        }

        var entry = sounds[clip!.Name];
        if (!string.IsNullOrEmpty(postfix))
        {
            // The new loop takes the suffix over, so StopLoopSound still reaches what plays under it.
            StopLoopSound(postfix);
            var loop = new GameObject(World, "LoopSoundObject_" + postfix);
            loop.Transform.SetParent(Transform, false);
            var source = loop.AddComponent<AudioSource>();
            source.Clip = entry;
            source.Loop = true;
            source.Category = AudioCategory.Music;
            source.Play();
            loopObjectsList[postfix] = loop;
            return;
        }

        if (loopSoundSource == null || loopSoundSource.IsPlaying)
        {
            return;
        }

        loopSoundSource.Clip = entry;
        loopSoundSource.Loop = true;
        loopSoundSource.Category = AudioCategory.Music;
        loopSoundSource.Play();
    }

    /// <summary>Stops the main channel (and a pending delayed loop) for "", else the loop of that suffix.</summary>
    public void StopLoopSound(string postfix)
    {
        if (string.IsNullOrEmpty(postfix))
        {
            if (loopSoundSource != null)
            {
                loopSoundSource.Stop();
                loopSoundSource.Loop = false;
                loopSoundSource.Clip = null;
            }

            if (canStop)
            {
                delayedLoopClip = null;
                canStop = false;
                delayedLoopPlay = 0f;
            }

            return;
        }

        if (loopObjectsList.Remove(postfix, out var loop))
        {
            World.Destroy(loop);
        }
    }

    /// <summary>Mutes or unmutes the sources listed in <see cref="sources"/> only.</summary>
    public void MuteSounds(bool flag)
    {
        foreach (var source in sources)
        {
            if (source != null)
            {
                source.Mute = flag;
            }
        }
    }

    /// <summary>Pitch of the main channel.</summary>
    public void SetLoopPitch(float value)
    {
        if (loopSoundSource != null)
        {
            loopSoundSource.Pitch = value;
        }
    }

    /// <summary>Volume of the main channel and of every loop object.</summary>
    public void SetLoopVolume(float value)
    {
        if (loopSoundSource != null)
        {
            loopSoundSource.Volume = value;
        }

        foreach (var loop in loopObjectsList.Values)
        {
            var source = loop.GetComponent<AudioSource>();
            if (source != null)
            {
                source.Volume = value;
            }
        }
    }

    private bool Known(AudioClip? clip)
    {
        if (clip == null)
        {
            Log.Warning("Audioclip not attached to script");
            return false;
        }

        if (!sounds.ContainsKey(clip.Name))
        {
            Log.Warning("Can't find audioclip with name : " + clip.Name);
            return false;
        }

        return true;
    }
}
