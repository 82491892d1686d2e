using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>Keeps its object where another object is.</summary>
public class SharkTarget : Behaviour
{
    public Transform? target;

    protected override void Update()
    {
        if (target != null && !target.GameObject.IsDestroyed)
        {
            Transform.Position = target.Position;
        }
    }
}
