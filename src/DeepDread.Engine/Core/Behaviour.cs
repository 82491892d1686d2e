namespace DeepDread.Engine;

/// <summary>A component that can be switched on and off; switched off it gets no per-frame moments.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Switching it changes the enable/disable moments; its routines keep running either way.</summary>
    public override bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (GameObject != null && !IsDestroyed)
            {
                World.Lifecycle.EnabledChanged(this);
            }
        }
    }
}
