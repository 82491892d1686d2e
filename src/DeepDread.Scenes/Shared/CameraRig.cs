using System.Numerics;
using DeepDread.Engine;
using DeepDread.Engine.Rendering;
using DeepDread.Game;

namespace DeepDread.Scenes;

/// <summary>
/// The player's view: body → "Head" → "MainCamera". The camera sits two levels deep so viewer mode's move of the camera
/// to its grandparent keeps it riding with the body.
/// </summary>
public sealed class CameraRig
{
    private CameraRig(Transform body, Transform head, Camera camera)
    {
        Body = body;
        Head = head;
        Camera = camera;
    }

    /// <summary>The object that moves (the cage, or the walking player).</summary>
    public Transform Body { get; }

    /// <summary>The head pivot between body and camera.</summary>
    public Transform Head { get; }

    /// <summary>The main camera.</summary>
    public Camera Camera { get; }

    /// <summary>The gyroscope controller on the camera, switched off until gyroscope mode enables it.</summary>
    public GyroController Gyro { get; private set; } = null!;

    /// <summary>The damped tracker of gyroscope mode (on the head).</summary>
    public CustomInputTracking GyroTracker { get; private set; } = null!;

    /// <summary>The damped tracker of viewer and gyroscope modes (on the camera).</summary>
    public CustomInputTracking ViewerTracker { get; private set; } = null!;

    /// <summary>The rotation copier of viewer mode, switched off until viewer mode enables it.</summary>
    public HelpRotation HelpRotator { get; private set; } = null!;

    /// <summary>Builds the head and camera under <paramref name="body"/>, the camera <paramref name="eyeHeight"/> above it.</summary>
    public static CameraRig Build(World world, Transform body, float eyeHeight, Color background)
    {
        var head = new GameObject(world, "Head");
        head.Transform.SetParent(body, false);
        head.Transform.LocalPosition = new Vector3(0f, eyeHeight, 0f);

        var cameraObject = new GameObject(world, "MainCamera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetParent(head.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.NearClip = 0.05f;
        camera.FarClip = 220f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = background;

        var rig = new CameraRig(body, head.Transform, camera);
        rig.Gyro = cameraObject.AddComponent<GyroController>();
        rig.Gyro.Enabled = false;
        // The sensor overlay covers the HUD's top-left corner: it shows with the readouts overlay only.
        rig.Gyro.debug = false;
        cameraObject.AddComponent<GyroReadout>().gyro = rig.Gyro;
        rig.ViewerTracker = cameraObject.AddComponent<CustomInputTracking>();
        rig.GyroTracker = head.AddComponent<CustomInputTracking>();

        // Counter-turns a compass object under the body by the camera's heading while in viewer mode.
        var compass = new GameObject(world, "ViewerCompass");
        compass.Transform.SetParent(body, false);
        rig.HelpRotator = compass.AddComponent<HelpRotation>();
        rig.HelpRotator.Enabled = false;
        return rig;
    }
}
