namespace DeepDread.Engine.Audio;

/// <summary>The ears of the scene: placed sounds are heard from its object (without one, from the main camera).</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Runs each time it is switched on: it becomes the world's listener.</summary>
    protected internal override void OnEnable() => World.AudioListener = this;

    /// <summary>Runs each time it is switched off: the world falls back to the main camera.</summary>
    protected internal override void OnDisable()
    {
        if (World.AudioListener == this)
        {
            World.AudioListener = null;
        }
    }
}
