namespace Halvenstrom.Game.driving;

/// <summary>
/// The grip curve of a tyre. Slip is measured against the peak: s = √((κ/κp)² + (tan α/tan αp)²),
/// so s = 1 is peak grip in any mix of braking, driving and cornering. Grip follows
/// sin(C·atan(B·s)) with B chosen so the peak sits at s = 1; past the peak it falls slowly to
/// sin(C·π/2) of the peak, which keeps a slide catchable.
/// </summary>
[Serializable]
public sealed class TyreFriction
{
    /// <summary>Peak friction coefficient at the reference load.</summary>
    public float grip = 1.1f;

    /// <summary>Slip ratio of peak longitudinal grip.</summary>
    public float peakSlipRatio = 0.1f;

    /// <summary>Slip angle of peak cornering grip, degrees.</summary>
    public float peakSlipAngle = 8f;

    /// <summary>Shape of the curve, 1 to 1.9: higher falls off more past the peak (1.4 keeps 81 % when sliding).</summary>
    public float shape = 1.4f;

    /// <summary>Loss of friction per unit of load above the reference (0.1: twice the load grips 10 % less per newton).</summary>
    public float loadSensitivity = 0.1f;

    /// <summary>Load at which <see cref="grip"/> holds, newtons.</summary>
    public float referenceLoad = 3200f;

    /// <summary>Rolling resistance coefficient (force per newton of load).</summary>
    public float rollingResistance = 0.014f;

    /// <summary>Friction coefficient at a load; falls gently with load so the outer tyre gains less than it carries.</summary>
    public float GripAt(float load)
    {
        float over = referenceLoad > 0f ? load / referenceLoad - 1f : 0f;
        return grip * Math.Clamp(1f - loadSensitivity * over, 0.5f, 1.3f);
    }

    /// <summary>Curve constants for <see cref="Curve"/>: C and B (peak at s = 1).</summary>
    public void Constants(out float c, out float b)
    {
        c = Math.Clamp(float.IsFinite(shape) ? shape : 1.4f, 1.01f, 1.9f);
        b = MathF.Tan(MathF.PI / (2f * c));
    }

    /// <summary>Fraction of peak grip at normalised slip s ≥ 0.</summary>
    public static float Curve(float s, float c, float b) => MathF.Sin(c * MathF.Atan(b * s));
}
