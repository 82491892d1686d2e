using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Engine.UI;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// Tells the player how to look around in the control mode the location was opened with, until they have: after
/// <see cref="lookDegrees"/> of looking it fades out, and the store remembers the mode so it never shows again there.
/// </summary>
public class LookHint : Behaviour
{
    public const string TouchLook = "Drag to look around";
    public const string GyroscopeLook = "Turn the phone to look around";

    /// <summary>Store key: 1 once the player has looked by dragging, 2 once by turning the phone, 3 for both.</summary>
    public const string SeenKey = "LookHintSeen";

    public Label? label;
    public Image? back;
    public TouchPad? pad;
    public string touchText = TouchLook;
    public string gyroscopeText = GyroscopeLook;

    /// <summary>Degrees of look in total that show the player has got it.</summary>
    public float lookDegrees = 25f;

    public float fadeSeconds = 0.6f;

    private Color labelColor;
    private Color backColor;
    private float lineHeight;
    private bool colorsKept;
    private int bit;
    private float looked;
    private float fadeLeft;
    private bool gone;
    private bool hasLast;
    private Vector3 lastForward;
    private Quaternion lastAttitude;

    /// <summary>True while the hint is drawn (fading counts).</summary>
    public bool Showing => !gone;

    // The touch canvas is shown when a location opens, after the mode was chosen.
    protected override void OnEnable()
    {
        if (!colorsKept)
        {
            labelColor = label?.Color ?? Color.White;
            backColor = back?.Color ?? Color.Clear;
            lineHeight = label?.Rect.SizeDelta.Y ?? 0f;
            colorsKept = true;
        }

        bool gyroscope = ManagementControl.Instance?.typeManagementControl == TypeOfManagementControl.Gyroscope;
        bit = gyroscope ? 2 : 1;
        if (label != null)
        {
            label.Text = gyroscope ? gyroscopeText : touchText;

            // A hint on two lines (as a translation may break it, to stay clear of the controls beside it) stands
            // taller, up from its place above the banner.
            int lines = label.TextSpan.Count('\n') + 1;
            var size = label.Rect.SizeDelta;
            label.Rect.SizeDelta = new Vector2(size.X, MathF.Max(lineHeight, ((lines - 1) * label.FontSize * 1.2f) + (label.FontSize * 1.3f)));
        }

        looked = 0f;
        fadeLeft = 0f;
        hasLast = false;
        gone = (PersistentStore.GetInt(SeenKey, 0) & bit) != 0;
        Paint(gone ? 0f : 1f);
    }

    protected override void Update()
    {
        if (gone)
        {
            return;
        }

        if (fadeLeft > 0f)
        {
            fadeLeft -= Time.DeltaTime;
            Paint(fadeLeft > 0f ? fadeLeft / fadeSeconds : 0f);
            gone = fadeLeft <= 0f;
            return;
        }

        looked += bit == 2 ? Turned() : Dragged();
        if (looked >= lookDegrees)
        {
            PersistentStore.SetInt(SeenKey, PersistentStore.GetInt(SeenKey, 0) | bit);
            fadeLeft = fadeSeconds;
        }
    }

    // The phone's own turn, not the camera's: the view eases towards the sensor, and that catching up is no look.
    private float Turned()
    {
        var attitude = World.Services.Gyroscope.Attitude;
        float degrees = hasLast ? MathX.Angle(lastAttitude, attitude) : 0f;
        lastAttitude = attitude;
        hasLast = true;
        return degrees;
    }

    // Only camera turns while a finger is on the look pad count, so nothing else that turns the view hides the hint.
    private float Dragged()
    {
        var camera = Camera.Main(World);
        if (camera == null)
        {
            return 0f;
        }

        var forward = camera.Transform.Forward;
        float degrees = hasLast && (pad == null || pad.IsDragging) ? MathX.Angle(lastForward, forward) : 0f;
        lastForward = forward;
        hasLast = true;
        return degrees;
    }

    private void Paint(float k)
    {
        if (label != null)
        {
            label.Color = labelColor.WithAlpha(labelColor.A * k);
            label.Enabled = k > 0f;
        }

        if (back != null)
        {
            back.Color = backColor.WithAlpha(backColor.A * k);
            back.Enabled = k > 0f;
        }
    }
}
