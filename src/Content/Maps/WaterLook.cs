using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Maps;

/// <summary>Gives a water sheet the water shader: moving ripples reflecting the sky over its own deep colour.</summary>
internal static class WaterLook
{
    /// <summary>The surface's renderer is on <paramref name="surface"/> itself or on its child "Water"; its colour (and vertex colour) is kept as the deep water's.</summary>
    public static void Apply(GameObject surface)
    {
        var r = surface.GetComponent<MeshRenderer>() ?? surface.Transform.Find("Water")?.GetComponent<MeshRenderer>();
        if (r?.SharedMaterial is not { } old) return;
        var deep = old.Color;
        r.SharedMaterial = new Material(ShaderKind.Water, old.Name + " (water)") { Color = deep.WithAlpha(1f) };
    }
}
