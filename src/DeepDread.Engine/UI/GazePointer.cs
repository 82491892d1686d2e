namespace DeepDread.Engine.UI;

/// <summary>
/// The viewer's gaze: while active, the screen centre hovers the UI (enter and exit events) every frame, and resting it
/// on a button for <see cref="UISystem.GazeDwellSeconds"/> of real time presses the button (menus stop the game clock).
/// </summary>
public sealed class GazePointer : Behaviour
{
    /// <summary>The element the gaze rests on, if any.</summary>
    public GameObject? Target => World.UI.GazeTarget;

    private System.Numerics.Vector3 _lastForward;
    private System.Numerics.Vector3 _lastPosition;

    /// <inheritdoc/>
    protected internal override void Update()
    {
        World.UI.UpdateGaze();

        // A control that comes under a still gaze is not pressed by it until the gaze (the head turning, the player
        // walking) moves onto it. Walking moves what carries the view; a jolt of the view itself (a blow) is no move.
        var view = Rendering.Camera.Main(World)?.Transform;
        var forward = view?.Forward ?? System.Numerics.Vector3.Zero;
        var position = (view?.Parent ?? view)?.Position ?? System.Numerics.Vector3.Zero;
        bool moved = System.Numerics.Vector3.DistanceSquared(forward, _lastForward) > 1e-7f || System.Numerics.Vector3.DistanceSquared(position, _lastPosition) > 1e-8f;
        _lastForward = forward;
        _lastPosition = position;
        World.UI.UpdateDwell(Time.UnscaledDeltaTime, World.UI.GazeDwellSeconds, moved);
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => World.UI.ClearGaze();
}
