/*
 * Plays one-shot sounds in answer to four events of the AICustomControl found at Awake, which also
 * settles the audio source before the handlers are subscribed. After that the controller's events
 * drive everything. Sight and attack clips go through aSource, while hearing and lost-target clips
 * go through the shared SoundPlayer.
 */
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Game;

namespace CustomAI;

/// <summary>A monster's reaction sounds, played on the controller's events.</summary>
public class AISounds : Behaviour
{
    public AudioSource? aSource;
    public AudioClip? inFOVSound;
    public AudioClip? inHearSound;
    public AudioClip? attackSound;
    public AudioClip? targetLostSound;
    public AudioClip[] footsteps = [];
    public AudioClip[] idleSounds = [];

    private AICustomControl? ai;

    protected override void Awake()
    {
        ai = GetComponent<AICustomControl>();
        // Overwrites any value aSource held before Awake, so a source assigned earlier is not
        // kept.
        aSource = GetComponent<AudioSource>();
        InitAudioSource();
        InitEvents();
    }

    private void InitAudioSource()
    {
        if (aSource == null)
        {
            aSource = GameObject.AddComponent<AudioSource>();
            // Set only on a source added here; one already present keeps its own blend.
            aSource.SpatialBlend = 0f;
        }
    }

    private void InitEvents()
    {
        if (ai == null)
        {
            Log.Error($"AISounds '{Name}': no AICustomControl on the object.");
            // Without a controller there is nothing to subscribe to, so no handler here runs.
            return;
        }

        ai.attackEvent += OnAttack;
        ai.targetLost += OnTargetLost;
        ai.targetInVisualRange += OnVisualDetect;
        ai.targetInHearingRange += OnHearDetect;
    }

    private void OnVisualDetect() => PlaySound(inFOVSound);

    /// <summary>
    /// Does not pass through the local PlaySound, so its null-clip warning does not apply; without
    /// a SoundPlayer instance the call is skipped silently.
    /// </summary>
    private void OnHearDetect() => SoundPlayer.Instance?.PlaySound(inHearSound, 1f);

    private void OnAttack() => PlaySound(attackSound);

    private void OnTargetLost() => SoundPlayer.Instance?.PlaySound(targetLostSound, 1f);

    private void PlaySound(AudioClip? clip)
    {
        if (clip == null)
        {
            Log.Warning("Audioclip not attached to script");
            return;
        }

        aSource?.PlayOneShot(clip);
    }
}
