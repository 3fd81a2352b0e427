using System.Numerics;

namespace Halvenstrom.Engine.Physics;

/// <summary>A wheel's ground contact in the last physics step.</summary>
public struct WheelHit
{
    /// <summary>World point where the tyre touches the ground.</summary>
    public Vector3 Point;

    /// <summary>Ground normal at the contact.</summary>
    public Vector3 Normal;

    /// <summary>Rolling direction of the wheel along the ground (steer applied), unit length.</summary>
    public Vector3 ForwardDir;

    /// <summary>Sideways direction along the ground (to the wheel's right), unit length.</summary>
    public Vector3 SidewaysDir;

    /// <summary>The ground collider.</summary>
    public Collider Collider;

    /// <summary>Suspension force pushing the body up at the contact, newtons.</summary>
    public float Force;

    /// <summary>Ground speed of the contact along <see cref="ForwardDir"/>, m/s (relative to the ground's body).</summary>
    public float ForwardSpeed;

    /// <summary>Ground speed of the contact along <see cref="SidewaysDir"/>, m/s.</summary>
    public float SidewaysSpeed;

    /// <summary>(tyre surface speed − ground speed) / max(|ground speed|, 1 m/s): 0 when rolling freely, positive when spinning.</summary>
    public float ForwardSlip;

    /// <summary>Sideways speed / max(|ground speed along forward|, 1 m/s): 0 when tracking straight.</summary>
    public float SidewaysSlip;
}
