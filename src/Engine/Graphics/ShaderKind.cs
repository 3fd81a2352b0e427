namespace Halvenstrom.Engine.Graphics;

/// <summary>How a material is drawn.</summary>
public enum ShaderKind
{
    /// <summary>Lit, writes depth, alpha ignored.</summary>
    Opaque,
    /// <summary>Lit, pixels with alpha below "_Cutoff" are discarded.</summary>
    Cutout,
    /// <summary>Lit, alpha blended, drawn back to front after opaque geometry.</summary>
    Transparent,
    /// <summary>Colour × texture with no lighting, opaque.</summary>
    Unlit,
    /// <summary>Colour × texture × vertex colour, alpha blended, both faces, no lighting.</summary>
    Sprite,
    /// <summary>
    /// A water surface: ripples that move with time, the sky's colour reflected by view angle
    /// (horizon to zenith) over the colour × vertex colour of the deep water, a sun glint; blended,
    /// so what lies under the surface shows when seen from above. A backend without it draws the
    /// surface lit.
    /// </summary>
    Water,
}
