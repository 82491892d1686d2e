using DeepDread.Engine;

namespace DeepDread.Scenes;

/// <summary>Keeps its object at least <see cref="depth"/> below the surface (height 0), after whatever moved it this frame.</summary>
public class StayUnderWater : Behaviour
{
    public float depth = 3f;

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        if (p.Y > -depth)
        {
            Transform.Position = p with { Y = -depth };
        }
    }
}
