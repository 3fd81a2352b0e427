namespace Halvenstrom.Content.Cars;

/// <summary>
/// The measurements of one police car body, in metres, car space (ground at y = 0, +Z forward):
/// its cross-sections from the back to the front, the wheels, where the glass is, and its livery.
/// </summary>
public sealed record CarSpec
{
    public required string Name { get; init; }
    public required BodyRow[] Rows { get; init; }
    public required float WheelRadius { get; init; }
    public required float FrontAxleZ { get; init; }
    public required float RearAxleZ { get; init; }
    public float TyreWidth { get; init; } = 0.24f;
    /// <summary>Front and back edges (z) of the windscreen and of the rear window.</summary>
    public required (float From, float To) Windscreen { get; init; }
    public required (float From, float To) RearWindow { get; init; }
    /// <summary>Length of the side glass and the pillars that split it (centre z).</summary>
    public required (float From, float To) SideWindows { get; init; }
    public float[] Pillars { get; init; } = Array.Empty<float>();
    /// <summary>Glass drawn by the body's second material slot (true) or by a separate windows mesh.</summary>
    public bool GlassInBody { get; init; }
    public float Mass { get; init; } = 1450f;
    public float RoofCrown { get; init; } = 0.025f;
    public required Livery Livery { get; init; }
    public string Motto { get; init; } = "";
    public int Number { get; init; }

    public float Length => Rows[^1].Z - Rows[0].Z;
    public float FrontZ => Rows[^1].Z;
    public float RearZ => Rows[0].Z;
    public float MaxHalfWidth => Rows.Max(r => r.HalfWidth);
    public float WheelX => MaxHalfWidth - TyreWidth / 2f - 0.04f;
    /// <summary>Height of the centre of mass; the car's root sits there.</summary>
    public float ComHeight => WheelRadius + 0.2f;

    /// <summary>The interpolated cross-section at <paramref name="z"/> (clamped to the body).</summary>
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

    /// <summary>Height of the body's top surface on the centre line.</summary>
    public float TopY(float z) => At(z).Top + (z > RearWindow.To && z < Windscreen.From ? RoofCrown : 0f);

    public float RoofTop => Rows.Max(r => r.Top) + RoofCrown;
    public float RoofMidZ => (RearWindow.To + Windscreen.From) / 2f;
    /// <summary>Middle of the bonnet, between the windscreen's foot and the nose.</summary>
    public float HoodMidZ => (Windscreen.To + FrontZ) / 2f;
}
