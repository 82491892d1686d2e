using System.Numerics;
using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>Turns its object with the phone's gyroscope while the sensor is on.</summary>
public class GyroController : Behaviour
{
    public static GyroController? Instance;

    private const float lowPassFilterFactor = 0.1f;

    public bool gyroEnabled = true;
    public Quaternion cameraBase = Quaternion.Identity;

    protected override void Awake()
    {
        Instance = this;
    }

    protected override void Start()
    {
        EnableGyro();
        gyroEnabled = true;
        cameraBase = Transform.Rotation;
    }

    protected override void Update()
    {
        var gyro = World.Services.Gyroscope;
        if (!gyroEnabled || !gyro.Enabled)
        {
            return;
        }

        var target = cameraBase * ConvertRotation(gyro.Attitude);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, lowPassFilterFactor);
    }

    protected override void OnDestroy()
    {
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
    public static Quaternion ConvertRotation(Quaternion q) => new(q.X, q.Y, -q.Z, -q.W);
}
