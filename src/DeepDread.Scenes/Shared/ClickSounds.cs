using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes;

/// <summary>Plays the UI click on every button under its object (inactive screens included), bound once on creation.</summary>
public class ClickSounds : Behaviour
{
    public AudioSource? source;
    public AudioClip? clip;

    protected override void Awake()
    {
        foreach (var button in GameObject.GetComponentsInChildren<Button>(includeInactive: true))
        {
            button.Click += Play;
        }
    }

    private void Play()
    {
        if (source != null && clip != null)
        {
            source.PlayOneShot(clip);
        }
    }
}
