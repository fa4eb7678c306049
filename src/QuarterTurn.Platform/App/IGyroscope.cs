using System.Numerics;

namespace QuarterTurn.Platform.App;

/// <summary>
/// The device's orientation sensor. A desktop has none, so nothing is attached there; a host with
/// one attaches it to the engine's services.
/// </summary>
public interface IGyroscope
{
    /// <summary>Switches the sensor on or off; off, the attitude stops changing.</summary>
    bool Enabled { get; set; }

    /// <summary>How the device is held, as the sensor reports it.</summary>
    Quaternion Attitude { get; }
}
