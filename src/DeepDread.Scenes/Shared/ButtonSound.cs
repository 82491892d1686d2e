using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Engine.UI;

namespace DeepDread.Scenes;

/// <summary>Plays one clip when any of the listed buttons is clicked (the whoosh of the back controls).</summary>
public class ButtonSound : Behaviour
{
    public AudioSource? source;
    public AudioClip? clip;
    public Button[] buttons = [];

    protected override void Awake()
    {
        foreach (var button in buttons)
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
