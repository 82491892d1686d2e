using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>Damped rotation tracker; works only while <see cref="isEnable"/> is true.</summary>
public class CustomInputTracking : Behaviour
{
    public bool isEnable;
}
