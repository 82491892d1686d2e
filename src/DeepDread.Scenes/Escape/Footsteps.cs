using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>A step sound every <see cref="stride"/> metres its object walks over the ground, the clips in turn.</summary>
public class Footsteps : Behaviour
{
    public AudioSource? source;
    public AudioClip[] clips = [];
    public float stride = 0.75f;
    public float volume = 1f;

    // The player's steps stop while it hides or once the run is over; a monster walks whatever the player does.
    public bool followsPlayerStatus;

    private Vector3 last;
    private float walked;
    private int next;

    protected override void Start()
    {
        // Steps overlap at a run: their voices made ahead, so a chase allocates nothing.
        if (source != null && clips.Length > 0 && clips[0] != null)
        {
            source.ReserveVoices(clips[0], 4);
        }
    }

    protected override void OnEnable()
    {
        last = Transform.Position;
        walked = 0f;
    }

    protected override void Update()
    {
        var here = Transform.Position;
        float dx = here.X - last.X;
        float dz = here.Z - last.Z;
        last = here;
        float step = MathF.Sqrt((dx * dx) + (dz * dz));

        // A jump of more than a metre in a frame is a respawn or a hiding place, not a walk.
        if (step > 1f || (followsPlayerStatus && HorrorGame.playerStatus != PlayerStatus.None))
        {
            walked = 0f;
            return;
        }

        walked += step;
        if (walked < stride || source == null || clips.Length == 0)
        {
            return;
        }

        walked -= stride;
        var clip = clips[next];
        next = (next + 1) % clips.Length;
        if (clip != null)
        {
            source.PlayOneShot(clip, volume);
        }
    }
}
