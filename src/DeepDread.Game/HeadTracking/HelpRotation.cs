using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>Rotation copier used in viewer mode.</summary>
public class HelpRotation : Behaviour
{
}
