using System.Numerics;

namespace DeepDread.Engine;

/// <summary>The phone's gyroscope: presence, sensor switch and attitude.</summary>
public interface IGyroscope
{
    /// <summary>True when the device has a gyroscope.</summary>
    bool IsPresent { get; }

    /// <summary>The sensor switch; attitude updates only while on.</summary>
    bool Enabled { get; set; }

    /// <summary>The device's attitude in the sensor's right-handed frame.</summary>
    Quaternion Attitude { get; }
}
