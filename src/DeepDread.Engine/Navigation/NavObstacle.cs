using DeepDread.Engine.Physics;

namespace DeepDread.Engine.Navigation;

/// <summary>Marks the grid cells under its object's colliders again whenever the object is switched on or off (a door that opens or closes).</summary>
public sealed class NavObstacle : Behaviour
{
    /// <summary>Runs each time the object is switched on: its colliders block their cells again.</summary>
    protected internal override void OnEnable() => Refresh();

    /// <summary>Runs each time the object is switched off: its cells open.</summary>
    protected internal override void OnDisable() => Refresh();

    /// <summary>Has the cells under the object's colliders tested again before the next path query; call it after moving the object.</summary>
    public void Refresh()
    {
        if (World.Navigation.Grid == null)
        {
            return;
        }

        foreach (var c in GameObject.GetComponentsInChildren<Collider>(true))
        {
            World.Navigation.RequestRebake(c.BoundsMin, c.BoundsMax);
        }
    }
}
