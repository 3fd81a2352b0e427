namespace Halvenstrom.Engine.Graphics;

/// <summary>Whether a renderer casts shadows.</summary>
public enum ShadowCastingMode
{
    Off,
    On,
    TwoSided,
    /// <summary>Casts shadows but is not drawn itself.</summary>
    ShadowsOnly,
}
