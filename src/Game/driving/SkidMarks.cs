using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// Tyre marks on the ground: one world-space mesh holding a ring of quads, written in place. Each
/// sliding wheel lays a strip of quads behind it (<see cref="AddPoint"/>); the oldest quads are
/// reused first, and a mark narrows to nothing over <see cref="lifetime"/> seconds.
/// </summary>
public sealed class SkidMarks : Behaviour
{
    /// <summary>Quads in the ring.</summary>
    public const int Capacity = 2048;

    /// <summary>Seconds a mark stays before it has narrowed away.</summary>
    public float lifetime = 30f;

    /// <summary>Width of a mark, metres.</summary>
    public float width = 0.24f;

    /// <summary>Shortest stretch (m) between two quads of a strip.</summary>
    public float minSegment = 0.3f;

    [NonSerialized] private Mesh? mesh;
    [NonSerialized] private readonly Vector3[] centreA = new Vector3[Capacity], centreB = new Vector3[Capacity], side = new Vector3[Capacity];
    [NonSerialized] private readonly float[] born = new float[Capacity], strength = new float[Capacity];
    [NonSerialized] private int next, used;
    [NonSerialized] private float lastRefresh;
    [NonSerialized] private bool dirty;

    /// <summary>Quads laid so far (at most <see cref="Capacity"/> alive).</summary>
    public int QuadCount => used;

    /// <summary>The mark mesh (null before the object woke).</summary>
    public Mesh? Mesh => mesh;

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() == null)
            GameObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Transparent, "skid marks") { Color = new Color(0.05f, 0.05f, 0.05f, 0.62f) };
        mesh = new Mesh("skid marks") { IsDynamic = true };
        var v = new Vector3[Capacity * 4];
        var n = new Vector3[Capacity * 4];
        var t = new int[Capacity * 6];
        for (int i = 0; i < Capacity; i++)
        {
            for (int k = 0; k < 4; k++) n[i * 4 + k] = Vector3.UnitY;
            t[i * 6] = i * 4; t[i * 6 + 1] = i * 4 + 2; t[i * 6 + 2] = i * 4 + 1;
            t[i * 6 + 3] = i * 4 + 1; t[i * 6 + 4] = i * 4 + 2; t[i * 6 + 5] = i * 4 + 3;
        }
        mesh.Vertices = v;
        mesh.Normals = n;
        mesh.Triangles = t;
        filter.SharedMesh = mesh;
        Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
    }

    /// <summary>
    /// Lays one quad from <paramref name="from"/> to <paramref name="to"/> (world points on the
    /// ground) with the ground normal; <paramref name="strength01"/> scales its width.
    /// </summary>
    public void AddSegment(Vector3 from, Vector3 to, Vector3 normal, float strength01)
    {
        var along = to - from;
        if (along.LengthSquared() < 1e-4f || !float.IsFinite(along.X + to.Y + to.Z)) return;
        var s = Vector3.Cross(normal, Vector3.Normalize(along));
        if (s.LengthSquared() < 1e-6f) return;
        var lift = normal * 0.02f;
        int i = next;
        centreA[i] = from + lift;
        centreB[i] = to + lift;
        side[i] = Vector3.Normalize(s);
        born[i] = Time.TimeSinceStart;
        strength[i] = Math.Clamp(strength01, 0.2f, 1f);
        next = (next + 1) % Capacity;
        used = Math.Min(used + 1, Capacity);
        Write(i, 1f);
        dirty = true;
    }

    private void Write(int i, float life)
    {
        if (mesh == null) return;
        var v = mesh.VertexSpan;
        float w = width * 0.5f * strength[i] * life;
        var s = side[i] * w;
        v[i * 4] = centreA[i] - s;
        v[i * 4 + 1] = centreA[i] + s;
        v[i * 4 + 2] = centreB[i] - s;
        v[i * 4 + 3] = centreB[i] + s;
    }

    protected override void LateUpdate()
    {
        if (mesh == null) return;
        float now = Time.TimeSinceStart;
        if (now - lastRefresh > 0.5f)
        {
            lastRefresh = now;
            float fadeStart = lifetime * 0.6f;
            for (int i = 0; i < used; i++)
            {
                float age = now - born[i];
                if (age < fadeStart) continue;
                Write(i, Math.Clamp(1f - (age - fadeStart) / (lifetime - fadeStart), 0f, 1f));
                dirty = true;
            }
        }
        if (!dirty) return;
        dirty = false;
        mesh.MarkVerticesChanged();
    }
}
