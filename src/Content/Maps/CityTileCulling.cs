using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// Draws the city's tiles by distance from the main camera: a tile's detail (lamps, trees,
/// bollards) only within <see cref="detailDistance"/>, the whole tile only within
/// <see cref="drawDistance"/>, where the fog has all but swallowed it anyway. Measured from the
/// nearest point of each tile's bounds; looked at every frame, without allocating.
/// </summary>
internal sealed class CityTileCulling : Behaviour
{
    public MeshRenderer[] tiles = Array.Empty<MeshRenderer>();
    public MeshRenderer[] details = Array.Empty<MeshRenderer>();
    public float drawDistance = 720f;
    public float detailDistance = 160f;

    // the tiles never move: their boxes are taken once
    [NonSerialized] private Bounds[] tileBounds = Array.Empty<Bounds>();
    [NonSerialized] private Bounds[] detailBounds = Array.Empty<Bounds>();

    protected override void Start()
    {
        tileBounds = Array.ConvertAll(tiles, r => r.Bounds);
        detailBounds = Array.ConvertAll(details, r => r.Bounds);
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var at = cam.Transform.Position;
        Apply(tiles, tileBounds, at, drawDistance);
        Apply(details, detailBounds, at, detailDistance);
    }

    private static void Apply(MeshRenderer[] renderers, Bounds[] bounds, Vector3 at, float distance)
    {
        float limit = distance > 0f ? distance * distance : float.PositiveInfinity;
        for (int i = 0; i < renderers.Length && i < bounds.Length; i++)
        {
            var r = renderers[i];
            bool show = Vector3.DistanceSquared(bounds[i].ClosestPoint(at), at) <= limit;
            if (r.Enabled != show) r.Enabled = show;
        }
    }
}
