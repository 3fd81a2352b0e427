using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;

namespace Halvenstrom.Content.Traffic;

/// <summary>
/// One civilian body: its cross-sections from the back to the front (car space: metres, ground at
/// y = 0, +Z forward), where its glass is, its weight and the colours it comes in. The wheels sit
/// where the traffic car rig puts them for a chassis of this size.
/// </summary>
public sealed record CivilianShape
{
    public required string Name { get; init; }
    public required BodyRow[] Rows { get; init; }
    public required (float From, float To) Windscreen { get; init; }
    public required (float From, float To) RearWindow { get; init; }
    public required (float From, float To) SideWindows { get; init; }
    public float[] Pillars { get; init; } = Array.Empty<float>();
    public required Color[] Colours { get; init; }
    public float Mass { get; init; } = 1150f;

    /// <summary>A lit sign on the roof (a taxi).</summary>
    public bool RoofSign { get; init; }

    public float Length => Rows[^1].Z - Rows[0].Z;
    public float HalfWidth => Rows.Max(r => r.HalfWidth);
    public float Height => Rows.Max(r => r.Top);

    /// <summary>The chassis box of the physics rig: the body from its sills up, a little inside the paint.</summary>
    public System.Numerics.Vector3 Chassis => new(HalfWidth * 2f - 0.06f, MathF.Max(0.8f, Height - 0.35f), Length - 0.1f);

    /// <summary>The interpolated cross-section at <paramref name="z"/>, clamped to the body.</summary>
    public BodyRow At(float z)
    {
        if (z <= Rows[0].Z) return Rows[0] with { Z = z };
        for (int i = 0; i + 1 < Rows.Length; i++)
        {
            var a = Rows[i];
            var b = Rows[i + 1];
            if (z <= b.Z) return BodyRow.Lerp(a, b, (z - a.Z) / MathF.Max(b.Z - a.Z, 1e-5f));
        }
        return Rows[^1] with { Z = z };
    }
}
