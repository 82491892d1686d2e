using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.UI;

namespace DeepDread.Game;

/// <summary>
/// The panel on a lock of the exit: it faces the interaction camera and its button removes the lock. Beyond
/// <see cref="reach"/> it is dimmed and its button takes no press, so it never looks tappable where a tap does nothing.
/// </summary>
public class PadLock : Behaviour
{
    public int lockIndex;
    public GameObject? billboardObject;

    /// <summary>How far from the eyes, along the floor, the button can be pressed.</summary>
    public float reach = float.PositiveInfinity;

    /// <summary>How bright the panel shows out of reach.</summary>
    public float dimmed = 0.35f;

    private GameObject? lookAtObject;
    private HorrorGame? gs;
    private Graphic[] _graphics = [];
    private float[] _alphas = [];
    private Button[] _buttons = [];
    private bool _inReach = true;

    /// <summary>Whether the eyes are within reach of the panel (as of the last frame).</summary>
    public bool InReach => _inReach;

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

        _graphics = GameObject.GetComponentsInChildren<Graphic>(true).ToArray();
        _alphas = Array.ConvertAll(_graphics, g => g.Color.A);
        _buttons = GameObject.GetComponentsInChildren<Button>(true).ToArray();
    }

    protected override void Update()
    {
        if (lookAtObject == null)
        {
            return;
        }

        var eyes = lookAtObject.Transform.Position;
        if (billboardObject != null)
        {
            // Upright: a panel that tilted toward the eyes would lean into its neighbours.
            var t = billboardObject.Transform;
            t.LookAt(new Vector3(eyes.X, t.Position.Y, eyes.Z));
        }

        var at = Transform.Position;
        bool inReach = new Vector2(at.X - eyes.X, at.Z - eyes.Z).Length() <= reach;
        if (inReach != _inReach)
        {
            _inReach = inReach;
            float k = inReach ? 1f : dimmed;
            for (int i = 0; i < _graphics.Length; i++)
            {
                var c = _graphics[i].Color;
                _graphics[i].Color = new Color(c.R, c.G, c.B, _alphas[i] * k);
            }

            foreach (var button in _buttons)
            {
                button.Interactable = inReach;
            }
        }
    }

    /// <summary>The panel's button: the lock comes off.</summary>
    public void RemoveLock()
    {
        (gs ?? HorrorGame.Instance)?.RemoveLock(lockIndex);
    }
}
