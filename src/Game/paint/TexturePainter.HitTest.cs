using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Physics;

namespace Halvenstrom.Game.Paint;

// The pointer's ray onto the paint model, the canvas position of its texture coordinate, and the
// paint model itself.
public sealed partial class TexturePainter
{
    public const float RayLength = 200f;
    public const string GarageTag = "garage", CarTag = "Car";

    [NonSerialized] private PaintModel? paintModel;
    [NonSerialized] private RaycastHit lastHit;
    [NonSerialized] private Ray lastRay;

    /// <summary>The current ray target, or null before <see cref="Target"/>.</summary>
    public PaintModel? Model => paintModel is { IsDestroyed: false } m ? m : null;

    /// <summary>
    /// Makes <paramref name="body"/>'s mesh the paint model: a mesh collider with its texture
    /// coordinates riding on the body, on the paint model's own layer and tag. The previous
    /// target's collider goes. <paramref name="car"/> is the frame the mirror reflects in.
    /// </summary>
    public void Target(MeshRenderer? body, Transform? car)
    {
        ForgetLiveDecal();
        if (paintModel != null && !paintModel.IsDestroyed)
        {
            // out of the ray's way at once, gone at the end of the frame
            paintModel.GameObject.SetActive(false);
            Destroy(paintModel.GameObject);
        }
        paintModel = null;
        if (body == null || body.IsDestroyed)
        {
            Logger.Warning("painter: no body to paint");
            return;
        }
        var mesh = body.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null || mesh.VertexCount == 0)
        {
            Logger.Warning($"painter: '{body.Name}' has no mesh to paint");
            return;
        }
        var uv = mesh.Uv;
        if (uv.Length != mesh.VertexCount)
        {
            Logger.Warning($"painter: '{body.Name}' has no texture coordinates; nothing on it can be painted");
            return;
        }
        var go = new GameObject(PaintModel.ObjectName, body.Transform) { Tag = PaintModel.Tag, Layer = PaintModel.Layer };
        var collider = go.AddComponent<MeshCollider>();
        collider.SetMesh(mesh.Vertices, PaintableTriangles(mesh, uv), uv);
        var model = go.AddComponent<PaintModel>();
        model.body = body;
        model.car = car ?? body.Transform;
        paintModel = model;
    }

    /// <summary>
    /// The triangles drawn with the livery (sub-mesh 0) that cover some of the atlas. Glass and
    /// trim drawn with other materials are left out, and so are faces whose texture coordinates
    /// all sit on one point (a flat swatch): a stamp there would recolour every part sharing it.
    /// </summary>
    private int[] PaintableTriangles(Mesh mesh, Vector2[] uv)
    {
        var livery = mesh.GetTriangles(0);
        var kept = new List<int>(livery.Length);
        for (int t = 0; t + 2 < livery.Length; t += 3)
        {
            Vector2 a = uv[livery[t]], b = uv[livery[t + 1]], c = uv[livery[t + 2]];
            float area = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
            if (area < MinUvArea) continue;
            kept.Add(livery[t]);
            kept.Add(livery[t + 1]);
            kept.Add(livery[t + 2]);
        }
        if (kept.Count < livery.Length) Logger.Debug($"painter: {(livery.Length - kept.Count) / 3} of {livery.Length / 3} livery faces of '{mesh.Name}' are flat swatches, left unpaintable");
        return kept.ToArray();
    }

    /// <summary>Texture area below which a face counts as one flat colour (a hundredth of a texel at 1024²).</summary>
    private const float MinUvArea = 1e-8f;

    /// <summary>
    /// Casts the pointer's ray through <see cref="sceneCamera"/>; on a paintable hit gives the
    /// canvas position (u − h, v − h, 0) of its texture coordinate, h the canvas camera's half-height.
    /// </summary>
    public bool HitTestUVPosition(out Vector3 uvPosition)
    {
        uvPosition = default;
        if (sceneCamera == null || sceneCamera.IsDestroyed || EngineOrNull == null)
        {
            Painting = false;
            return false;
        }
        var pointer = Engine.Input.PointerPosition;
        lastRay = sceneCamera.ScreenPointToRay(new Vector3(pointer, 0f));
        if (NearestHit(out var hit) && Counts(hit.Collider))
        {
            lastHit = hit;
            Painting = true;
            uvPosition = CanvasPosition(hit.TextureCoord);
            return true;
        }
        Painting = false;
        return false;
    }

    [NonSerialized] private readonly RaycastHit[] rayHits = new RaycastHit[32];

    /// <summary>
    /// The nearest hit along the pointer's ray, looking past the painted body's own collider: it
    /// lies on the paint model, and its glass and swatch faces must not stand in for it.
    /// </summary>
    private bool NearestHit(out RaycastHit hit)
    {
        hit = default;
        var model = Model;
        if (model?.body == null)
            return Engine.Physics.Raycast(lastRay.Origin, lastRay.Direction, out hit, RayLength, PhysicsWorld.DefaultRaycastLayers);
        int n = Engine.Physics.RaycastNonAlloc(lastRay.Origin, lastRay.Direction, rayHits, RayLength, PhysicsWorld.DefaultRaycastLayers);
        var own = model.body.GameObject;
        for (int i = 0; i < n; i++)
        {
            if (rayHits[i].Collider.GameObject == own) continue;
            hit = rayHits[i];
            return true;
        }
        return false;
    }

    /// <summary>The canvas (container-local) position of a texture coordinate.</summary>
    public Vector3 CanvasPosition(Vector2 uv)
    {
        float h = canvasCam != null ? canvasCam.OrthographicSize : 0.5f;
        return new Vector3(uv.X - h, uv.Y - h, 0f);
    }

    private bool Counts(Collider? c)
    {
        if (c is not MeshCollider { HasMesh: true } mc) return false;
        var go = mc.GameObject;
        if (go.CompareTag(GarageTag) || go.CompareTag(CarTag)) return false;
        // with a target set, only the painted body counts: a neighbour's body has its own atlas
        var model = Model;
        return model == null || go == model.GameObject;
    }

    /// <summary>
    /// Reflects the last hit across the car's centre plane and casts again onto the paint model
    /// from the mirrored side; gives the twin's canvas position and how the mirror maps directions
    /// on the canvas there. False off the model, or on the centre line (the twin would be the stamp itself).
    /// </summary>
    private bool MirrorLastHit(out Vector3 twinPosition, out PaintModelMirror map)
    {
        twinPosition = default;
        map = default;
        var model = Model;
        if (model == null || lastHit.Collider is not MeshCollider source) return false;
        var frame = model.car ?? model.Transform;
        var p = frame.InverseTransformPoint(lastHit.Point);
        var d = frame.InverseTransformDirection(lastRay.Direction);
        var pm = frame.TransformPoint(new Vector3(-p.X, p.Y, p.Z));
        var dm = Vector3.Normalize(frame.TransformDirection(new Vector3(-d.X, d.Y, d.Z)));
        const float lead = 0.5f;
        if (!Engine.Physics.Raycast(pm - dm * lead, dm, out var twin, 2f * lead, 1 << PaintModel.Layer)
            || twin.Collider is not MeshCollider target || target.GameObject != model.GameObject) return false;
        float texel = canvasTexture != null ? 1.5f / canvasTexture.Width : 1.5f / 1024f;
        if (Vector2.Distance(twin.TextureCoord, lastHit.TextureCoord) < texel) return false;
        twinPosition = CanvasPosition(twin.TextureCoord);
        map = PaintModelMirror.Between(source, lastHit.TriangleIndex, target, twin.TriangleIndex, frame);
        return true;
    }
}
