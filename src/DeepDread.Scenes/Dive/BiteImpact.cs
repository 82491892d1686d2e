using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// The dive's moments made felt where the player looks: a bite jolts the view, rattles the cage, bursts bubbles ahead
/// of the eyes, darkens the edges of the screen and clangs; the big shark's pass and low oxygen have sounds of their own.
/// </summary>
/// <remarks>
/// The jolt and the rattle are offsets added to what the rig and the cage hold and taken off again, so head tracking,
/// the stick and the cage's rise go on undisturbed; nothing of the dive's state changes.
/// </remarks>
public class BiteImpact : Behaviour
{
    public TUMO_GameNew? game;
    public Transform? view;
    public Camera? viewCamera;
    public Transform? cage;
    public ParticleSystem? bubbles;
    public Image? vignette;
    public AudioSource? source;
    public AudioClip? rattleClip;
    public AudioClip? bigSharkClip;
    public AudioClip? lowOxygenClip;

    /// <summary>Seconds the jolt, the rattle and the vignette last.</summary>
    public float duration = 0.8f;

    /// <summary>Strongest sway of the view, in metres.</summary>
    public float joltSize = 0.09f;

    /// <summary>Strongest shake of the cage, in metres.</summary>
    public float rattleSize = 0.05f;

    /// <summary>Degrees the field of view narrows at the bite.</summary>
    public float punch = 5f;

    /// <summary>Bubbles burst at a bite.</summary>
    public int burst = 45;

    private float left;
    private float time;
    private Vector3 viewOffset;
    private Vector3 cageOffset;
    private float fovOffset;

    /// <summary>True while a bite's impact plays.</summary>
    public bool IsPlaying => left > 0f;

    protected override void Awake()
    {
        if (source != null)
        {
            foreach (var clip in (ReadOnlySpan<AudioClip?>)[rattleClip, bigSharkClip, lowOxygenClip])
            {
                if (clip != null)
                {
                    source.ReserveVoices(clip, 2);
                }
            }
        }

        if (vignette != null)
        {
            vignette.Color = vignette.Color.WithAlpha(0f);
            vignette.GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        if (game != null)
        {
            game.CageBitten += OnBite;
            game.BigSharkCame += OnBigShark;
            game.OxygenLow += OnLowOxygen;
        }
    }

    protected override void OnDisable()
    {
        if (game != null)
        {
            game.CageBitten -= OnBite;
            game.BigSharkCame -= OnBigShark;
            game.OxygenLow -= OnLowOxygen;
        }

        Apply(Vector3.Zero, Vector3.Zero, 0f, 0f);
        left = 0f;
    }

    protected override void LateUpdate()
    {
        if (left <= 0f)
        {
            return;
        }

        // Game time: the end screen stops the clock, and the impact with it; the rest comes off when it is switched off.
        float dt = Time.DeltaTime;
        left = MathF.Max(0f, left - dt);
        time += dt;
        float k = left / duration;
        float fade = k * k;
        var sway = new Vector3(MathF.Sin(time * 47f), MathF.Sin(time * 39f + 1.3f), MathF.Sin(time * 31f + 2.1f) * 0.5f);
        var shake = new Vector3(MathF.Sin(time * 71f + 0.4f), MathF.Sin(time * 83f) * 0.4f, MathF.Sin(time * 67f + 2.6f));
        Apply(sway * (joltSize * fade), shake * (rattleSize * fade), -punch * fade, 0.75f * k);
    }

    private void OnBite()
    {
        left = duration;
        time = 0f;
        if (bubbles != null)
        {
            bubbles.Emit(burst);
        }

        Play(rattleClip, 1f);
    }

    private void OnBigShark() => Play(bigSharkClip, 0.9f);

    private void OnLowOxygen() => Play(lowOxygenClip, 0.7f);

    private void Play(AudioClip? clip, float volume)
    {
        if (source != null && clip != null)
        {
            source.PlayOneShot(clip, volume);
        }
    }

    private void Apply(Vector3 viewTo, Vector3 cageTo, float fovTo, float alpha)
    {
        if (view != null)
        {
            view.LocalPosition += viewTo - viewOffset;
        }

        if (cage != null)
        {
            cage.LocalPosition += cageTo - cageOffset;
        }

        if (viewCamera != null)
        {
            viewCamera.FieldOfView += fovTo - fovOffset;
        }

        viewOffset = viewTo;
        cageOffset = cageTo;
        fovOffset = fovTo;
        if (vignette != null)
        {
            vignette.Color = vignette.Color.WithAlpha(alpha);

            // Off between bites: a clear full-screen picture would still be drawn.
            bool on = alpha > 0.001f;
            if (on != vignette.GameObject.ActiveSelf)
            {
                vignette.GameObject.SetActive(on);
            }
        }
    }
}
