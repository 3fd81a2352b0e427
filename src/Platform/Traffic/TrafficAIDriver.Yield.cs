using System.Numerics;

namespace Halvenstrom.Platform.Traffic;

// Giving way to a siren: a car that hears one coming up behind it in its own direction slows down
// and pulls toward the kerb until the siren has passed, then steers back to its lane and speed.
public sealed partial class TrafficAIDriver
{
    /// <summary>A siren this far behind (metres) or nearer makes the car give way.</summary>
    public float YieldDistance = 40f;

    /// <summary>How far toward the kerb it pulls, metres.</summary>
    public float YieldShift = 1.8f;

    /// <summary>How fast it moves sideways while pulling over or back, m/s.</summary>
    public float YieldShiftRate = 2f;

    /// <summary>Share of the cruise speed it keeps while giving way.</summary>
    public float YieldSpeedFactor = 0.3f;

    /// <summary>The siren counts as past once it is this far ahead of the car, metres.</summary>
    public float YieldPassedMargin = 6f;

    // a siren not heard for this long is gone (switched off, or its car no longer about)
    private const float SirenMemory = 0.25f;

    [NonSerialized] private bool yielding;
    [NonSerialized] private float yieldOffset;
    [NonSerialized] private float sirenHeard;

    /// <summary>Giving way to a siren now.</summary>
    public bool Yielding => yielding;

    /// <summary>How far toward the kerb the car steers just now, metres.</summary>
    public float YieldOffset => yieldOffset;

    /// <summary>
    /// A siren is sounding on a vehicle at <paramref name="position"/> moving at <paramref name="velocity"/>;
    /// called every frame while it sounds. The car starts giving way when the vehicle comes up from
    /// behind within <see cref="YieldDistance"/>, in the same direction and faster than the car, and
    /// goes on until the vehicle is <see cref="YieldPassedMargin"/> ahead, drops back or turns away.
    /// </summary>
    public void HearSiren(Vector3 position, Vector3 velocity)
    {
        var t = Transform;
        var fwd = t.Forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-4f) return;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var d = position - t.Position;
        d.Y = 0f;
        float behind = -Vector3.Dot(d, fwd), side = MathF.Abs(Vector3.Dot(d, right));
        var v = new Vector3(velocity.X, 0f, velocity.Z);
        float along = Vector3.Dot(v, fwd);
        bool sameWay = along > 1f && along > v.Length() * 0.7f;
        if (yielding)
        {
            yielding = sameWay && behind < YieldDistance && behind > -YieldPassedMargin && side < 8f;
        }
        else
        {
            float own = Controller != null ? MathF.Max(0f, Controller.ForwardSpeed) : 0f;
            yielding = sameWay && behind > 0f && behind <= YieldDistance && side < 5f && along > own + 0.5f;
        }
        sirenHeard = SirenMemory;
    }

    private void StopYielding()
    {
        yielding = false;
        yieldOffset = 0f;
        sirenHeard = 0f;
    }

    private void UpdateYield(float dt)
    {
        if (sirenHeard > 0f) sirenHeard -= dt;
        else yielding = false;
        float goal = yielding ? MathF.Max(0f, YieldShift) : 0f;
        float step = MathF.Max(0.1f, YieldShiftRate) * dt;
        yieldOffset += Math.Clamp(goal - yieldOffset, -step, step);
    }

    private float YieldSpeedCap() => yielding ? MathF.Max(0f, CruiseSpeed) * Math.Clamp(YieldSpeedFactor, 0f, 1f) : float.PositiveInfinity;

    // the kerb side of the line the car follows: right of it, traffic keeps right
    private Vector3 KerbSide(Vector3 goal)
    {
        var dir = goal - segmentStart;
        dir.Y = 0f;
        if (dir.LengthSquared() < 0.01f)
        {
            dir = Transform.Forward;
            dir.Y = 0f;
            if (dir.LengthSquared() < 1e-4f) return Vector3.Zero;
        }
        dir = Vector3.Normalize(dir);
        return new Vector3(dir.Z, 0f, -dir.X);
    }
}
