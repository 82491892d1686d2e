using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>The panel on a lock of the exit: it faces the interaction camera and its button removes the lock.</summary>
public class PadLock : Behaviour
{
    public int lockIndex;
    public GameObject? billboardObject;
    private GameObject? lookAtObject;
    private HorrorGame? gs;

    protected override void Start()
    {
        gs = HorrorGame.Instance;
        var camera = gs?.hideUICamera;
        lookAtObject = camera?.GameObject;
        var canvas = GetComponentInChildren<Canvas>(true);
        if (canvas != null)
        {
            canvas.WorldCamera = camera;
        }
    }

    protected override void Update()
    {
        if (lookAtObject != null && billboardObject != null)
        {
            billboardObject.Transform.LookAt(lookAtObject.Transform.Position);
        }
    }

    /// <summary>The panel's button: the lock comes off.</summary>
    public void RemoveLock()
    {
        (gs ?? HorrorGame.Instance)?.RemoveLock(lockIndex);
    }
}
