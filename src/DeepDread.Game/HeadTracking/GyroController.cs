/*
 * Blends the object's rotation each frame toward a target built from the gyroscope's attitude, a
 * reference rotation and a base rotation. AttachGyro, run at Start and again when the overlay
 * switches the controller back on, turns the sensor on and takes the current attitude and heading
 * as the starting point. Update then reads the results from referanceRotation and cameraBase. The
 * debug overlay shows these values and can change them while the game runs.
 */
using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>Turns its object with the phone's gyroscope, relative to the attitude and heading it had when attached.</summary>
public class GyroController : Behaviour
{
    public static GyroController? Instance;

    /// <summary>
    /// Share of the remaining turn covered per frame, whatever the frame's length: with a still
    /// target, about 35% is left after ten frames (0.9^10).
    /// </summary>
    private const float lowPassFilterFactor = 0.1f;

    // Below this squared length a horizontal direction counts as none.
    private const float ZeroDirection = 9.99999944e-11f;

    /// <summary>
    /// Gates Update only; Start sets it to true through AttachGyro, so a false given before then
    /// doesn't last.
    /// </summary>
    public bool gyroEnabled = true;
    public readonly Quaternion baseIdentity = MathX.Euler(90f, 0f, 0f);
    public Quaternion cameraBase = Quaternion.Identity;
    public Quaternion calibration = Quaternion.Identity;
    public Quaternion baseOrientation = MathX.Euler(90f, 0f, 0f);
    public Quaternion baseOrientationRotationFix = Quaternion.Identity;
    /// <summary>
    /// Combines the inverses of baseOrientation and calibration; Update reads this product, not the
    /// two fields.
    /// </summary>
    public Quaternion referanceRotation = Quaternion.Identity;
    public bool debug = true;
    public bool takeParentRotation;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        AttachGyro();
    }

    protected override void Update()
    {
        if (!gyroEnabled)
        {
            return;
        }

        var parent = Transform.Parent;
        // A followed parent is read afresh each frame, while cameraBase stays as last stored; with
        // no parent, cameraBase is used even when takeParentRotation is set.
        var baseRotation = takeParentRotation && parent != null ? parent.Rotation : cameraBase;
        var attitude = World.Services.Gyroscope.Attitude;
        // The rightmost rotation applies first: the attitude is made relative to the reference,
        // converted to the engine's handedness, and only then turned by the base.
        var target = baseRotation * (ConvertRotation(referanceRotation * attitude) * GetRotFix());
        Transform.Rotation = MathX.Slerp(Transform.Rotation, target, lowPassFilterFactor);
    }

    // The overlay: one column from the top-left corner, every GUI pass while debug is on.
    protected override void OnGUI()
    {
        if (!debug)
        {
            return;
        }

        var gui = World.Gui;
        var gyro = World.Services.Gyroscope;
        gui.Label("Orientation: ", World.Services.Screen.Orientation);
        gui.Label("Calibration: ", calibration);
        gui.Label("Camera base: ", cameraBase);
        gui.Label("input.gyro.attitude: ", gyro.Attitude);
        gui.Label("transform.rotation: ", Transform.Rotation);
        if (gui.Button("On/off gyro: ", gyro.Enabled, 100f))
        {
            gyro.Enabled = !gyro.Enabled;
        }

        if (gui.Button("On/off gyro controller: ", gyroEnabled, 100f))
        {
            if (gyroEnabled)
            {
                // Only the following stops: the sensor stays on and the object keeps its last
                // rotation.
                gyroEnabled = false;
            }
            else
            {
                AttachGyro();
            }
        }

        if (gui.Button("Update gyro calibration (Horizontal only)", 80f))
        {
            UpdateCalibration(true);
        }

        if (gui.Button("Update camera base rotation (Horizontal only)", 80f))
        {
            UpdateCameraBaseRotation(true);
        }

        if (gui.Button("Reset base orientation", 80f))
        {
            ResetBaseOrientation();
        }

        if (gui.Button("Reset camera rotation", 80f))
        {
            // Lasts only while the controller is off; otherwise the next Update starts blending
            // back to the target.
            Transform.Rotation = Quaternion.Identity;
        }
    }

    protected override void OnDestroy()
    {
        // A later controller may have taken Instance over in its Awake; destroying this one must
        // not clear that.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Switches the phone's gyroscope sensor on.</summary>
    public void EnableGyro()
    {
        World.Services.Gyroscope.Enabled = true;
    }

    /// <summary>Switches the phone's gyroscope sensor off.</summary>
    public void DisableGyro()
    {
        World.Services.Gyroscope.Enabled = false;
    }

    // The sensor reports a right-handed attitude; the engine is left-handed.
    public static Quaternion ConvertRotation(Quaternion q) => MathX.FromSensor(q);

    /// <summary>
    /// Order matters: calibration reads the fix set by ResetBaseOrientation, and the reference
    /// rotation needs both the base orientation and the calibration finished.
    /// </summary>
    private void AttachGyro()
    {
        EnableGyro();
        gyroEnabled = true;
        ResetBaseOrientation();
        UpdateCalibration(true);
        UpdateCameraBaseRotation(true);
        RecalculateReferenceRotation();
    }

    private void DetachGyro()
    {
        gyroEnabled = false;
    }

    // Every screen orientation the game runs in needs no extra turn.
    private Quaternion GetRotFix() => Quaternion.Identity;

    private void ResetBaseOrientation()
    {
        baseOrientationRotationFix = GetRotFix();
        baseOrientation = baseOrientationRotationFix * baseIdentity;
    }

    private void UpdateCalibration(bool onlyHorizontal)
    {
        var attitude = World.Services.Gyroscope.Attitude;
        if (!onlyHorizontal)
        {
            calibration = attitude;
            return;
        }

        var back = Vector3.Transform(new Vector3(0f, 0f, -1f), attitude);
        var flat = new Vector3(back.X, back.Y, 0f);
        // With an identity attitude the back vector is (0, 0, -1), so its flat part is zero and
        // gives no direction to turn to; identity stands in.
        calibration = flat.LengthSquared() < ZeroDirection
            ? Quaternion.Identity
            : MathX.FromToRotation(Vector3.Transform(Vector3.UnitY, baseOrientationRotationFix), flat);
    }

    private void UpdateCameraBaseRotation(bool onlyHorizontal)
    {
        if (!onlyHorizontal)
        {
            cameraBase = Transform.Rotation;
            return;
        }

        cameraBase = MathX.Heading(Transform.Forward);
    }

    private void RecalculateReferenceRotation()
    {
        // An attitude equal to calibration * baseOrientation cancels to identity here, which makes
        // that pose the neutral one.
        referanceRotation = Quaternion.Inverse(baseOrientation) * Quaternion.Inverse(calibration);
    }
}
