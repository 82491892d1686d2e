using DeepDread.Engine;
using DeepDread.Engine.Audio;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>A thrown meat's splash as it comes out of the diver's hand.</summary>
public class MeatSplash : Behaviour
{
    public AudioClip? clip;

    protected override void Start() => SoundPlayer.Instance?.PlaySound(clip, 1f);
}
