using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// Hides the movable props under its object while the main camera is far from them: each is a
/// draw of its own, and past a hundred metres a cone is a pixel. Looks every few frames.
/// </summary>
internal sealed class CityPropCulling : Behaviour
{
    public float distance = 110f;
    public int everyFrames = 8;

    [NonSerialized] private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    [NonSerialized] private int frame;

    protected override void Start() => renderers = GameObject.GetComponentsInChildren<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (++frame % everyFrames != 0) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var at = cam.Transform.Position;
        float far = distance * distance;
        for (int i = 0; i < renderers.Length; i++)
        {
            var r = renderers[i];
            if (r == null) continue;
            bool near = Vector3.DistanceSquared(r.Transform.Position, at) < far;
            if (r.Enabled != near) r.Enabled = near;
        }
    }
}
