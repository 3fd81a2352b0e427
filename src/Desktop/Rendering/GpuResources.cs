/*
 * Holds one GPU copy per engine mesh and texture and brings it up to date at the moment it is
 * asked for. Mesh and Texture stamp the entry with the frame counter and compare versions; a
 * mismatch leads to a full upload or, where the layout allows it, to rewriting the existing
 * buffers. BeginFrame advances that counter, so the age limit in Collect is counted in BeginFrame
 * calls. Collect and Dispose free GPU objects, so handles returned earlier must not be kept across
 * them. All of it needs the GL context to be current.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Halvenstrom.Engine.Graphics;
using Raylib_cs;
using EMesh = Halvenstrom.Engine.Graphics.Mesh;
using ETexture = Halvenstrom.Engine.Graphics.Texture;
using RMesh = Raylib_cs.Mesh;
using RTexture = Raylib_cs.Texture2D;

namespace Halvenstrom.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes and textures, uploaded on first use and again when their
/// version changes. A mesh becomes one raylib mesh per sub-mesh (raylib draws a whole index
/// buffer). Textures go up bottom row first, which is what GL calls row 0, so the engine's
/// texture coordinates (0, 0 at the bottom-left) work unchanged. Entries for meshes and textures
/// nobody drew for a while are released.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private sealed class GpuMesh
    {
        /// <summary>
        /// Version decides whether anything is done at all, LayoutVersion whether the existing
        /// buffers can be rewritten in place.
        /// </summary>
        public int Version = -1, LayoutVersion = -1;
        public RMesh[] Parts = Array.Empty<RMesh>();
        public int[][] Remap = Array.Empty<int[]>(); // part vertex -> source vertex
        public bool Dynamic;
        public int LastUsed;
    }

    private sealed class GpuTexture
    {
        public int Version = -1, LayoutVersion = -1;
        public RTexture Texture;
        /// <summary>
        /// Filter and Wrap are the sampling settings last sent to GL; (FilterMode)(-1) marks them
        /// as not sent yet.
        /// </summary>
        public FilterMode Filter;
        public TextureWrapMode Wrap;
        public bool Mipmaps;
        public int LastUsed;
    }

    /// <summary>
    /// Keys compare by identity: two meshes with equal contents get separate entries. An entry also
    /// keeps its key alive until Collect or Dispose removes it.
    /// </summary>
    private readonly Dictionary<EMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ETexture, GpuTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> stale = new();
    private int frame;

    /// <summary>A 1×1 white texture for untextured materials.</summary>
    public RTexture White { get; private set; }

    public GpuResources()
    {
        var white = new byte[] { 255, 255, 255, 255 };
        fixed (byte* p = white)
        {
            uint id = Rlgl.LoadTexture(p, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1);
            White = new RTexture { Id = id, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    public int MeshCount => meshes.Count;
    public int TextureCount => textures.Count;

    public void BeginFrame() => frame++;

    /// <summary>The raylib meshes of one engine mesh, uploading or updating as needed. Empty when the mesh has nothing to draw.</summary>
    public ReadOnlySpan<RMesh> Mesh(EMesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh();
            meshes[mesh] = g;
        }
        g.LastUsed = frame;
        // An entry without parts returns here too, so a mesh with nothing to draw is examined once
        // per version and not on each call.
        if (g.Version == mesh.Version) return g.Parts;
        // Rewriting in place needs the same vertex-to-part mapping, buffers that were uploaded as
        // dynamic, and at least one part to rewrite.
        if (g.LayoutVersion == mesh.LayoutVersion && g.Dynamic && g.Parts.Length > 0) UpdatePositions(mesh, g);
        else Upload(mesh, g);
        g.Version = mesh.Version;
        g.LayoutVersion = mesh.LayoutVersion;
        return g.Parts;
    }

    private static void Upload(EMesh mesh, GpuMesh g)
    {
        // The old parts go first, so a mesh that has lost its vertices ends with empty Parts and
        // not with its former shape.
        Release(g);
        var vertices = mesh.VertexSpan;
        if (vertices.Length == 0) return;
        var normals = mesh.NormalSpan;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        g.Dynamic = mesh.IsDynamic;
        var parts = new List<RMesh>();
        var remaps = new List<int[]>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            if (tris.Length < 3) continue;
            // compact the vertices this sub-mesh uses
            var map = new Dictionary<int, int>();
            // Local numbers are given in order of first use. Source indices 7, 9, 12, 12, 9, 20
            // become 0, 1, 2, 2, 1, 3, and remap holds 7, 9, 12, 20.
            var remap = new List<int>();
            var indices = new ushort[tris.Length];
            for (int i = 0; i < tris.Length; i++)
            {
                if (!map.TryGetValue(tris[i], out int local))
                {
                    local = remap.Count;
                    map[tris[i]] = local;
                    remap.Add(tris[i]);
                }
                indices[i] = (ushort)local;
            }
            var rm = new RMesh(remap.Count, tris.Length / 3);
            // These arrays are native memory that belongs to the raylib mesh. They stay allocated
            // after the upload, which UpdatePositions relies on, until UnloadMesh frees them.
            rm.AllocVertices();
            rm.AllocNormals();
            rm.AllocTexCoords();
            if (colors.Length == vertices.Length) rm.AllocColors();
            rm.AllocIndices();
            var pos = rm.VerticesAs<Vector3>();
            var nrm = rm.NormalsAs<Vector3>();
            var tex = rm.TexCoordsAs<Vector2>();
            for (int i = 0; i < remap.Count; i++)
            {
                int src = remap[i];
                pos[i] = vertices[src];
                // Normals and texture coordinates count only when there is exactly one per vertex;
                // otherwise the normal points straight up and the coordinate is zero.
                nrm[i] = normals.Length == vertices.Length ? normals[src] : Vector3.UnitY;
                tex[i] = uv.Length == vertices.Length ? uv[src] : Vector2.Zero;
            }
            if (colors.Length == vertices.Length)
            {
                var col = rm.ColorsAs<Color32Bytes>();
                for (int i = 0; i < remap.Count; i++)
                {
                    var c = colors[remap[i]];
                    col[i] = new Color32Bytes(c.R, c.G, c.B, c.A);
                }
            }
            indices.AsSpan().CopyTo(rm.IndicesAs<ushort>());
            // UploadMesh writes the GL buffer ids into rm, so the struct must be copied into the
            // list after this call, not before.
            Raylib.UploadMesh(ref rm, g.Dynamic);
            parts.Add(rm);
            remaps.Add(remap.ToArray());
        }
        g.Parts = parts.ToArray();
        g.Remap = remaps.ToArray();
    }

    /// <summary>
    /// Rewrites positions, and normals when there is one per vertex, through the remap made by
    /// Upload. Texture coordinates, colours and indices keep the values of the last full upload.
    /// </summary>
    private static void UpdatePositions(EMesh mesh, GpuMesh g)
    {
        var vertices = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        for (int p = 0; p < g.Parts.Length; p++)
        {
            // A copy of the struct is enough: its pointers and buffer ids refer to the same native
            // arrays and GL buffers as the stored one.
            var rm = g.Parts[p];
            var remap = g.Remap[p];
            var pos = rm.VerticesAs<Vector3>();
            var nrm = rm.NormalsAs<Vector3>();
            bool haveNormals = normals.Length == vertices.Length;
            for (int i = 0; i < remap.Length; i++)
            {
                pos[i] = vertices[remap[i]];
                if (haveNormals) nrm[i] = normals[remap[i]];
            }
            // The second argument selects raylib's vertex buffer: 0 holds the positions, and 2
            // below holds the normals.
            Raylib.UpdateMeshBuffer(rm, 0, MemoryMarshal.AsBytes(pos), 0);
            if (haveNormals) Raylib.UpdateMeshBuffer(rm, 2, MemoryMarshal.AsBytes(nrm), 0);
        }
    }

    /// <summary>The GPU texture of an engine texture, uploading it when new or changed.</summary>
    public RTexture Texture(ETexture? texture, bool mipmaps = true)
    {
        if (texture == null) return White;
        if (!textures.TryGetValue(texture, out var g))
        {
            g = new GpuTexture();
            textures[texture] = g;
        }
        g.LastUsed = frame;
        // An id of 0 means there is no GL texture yet, or that the last upload failed, so the
        // upload is tried again. The mipmaps argument takes effect only when this block runs.
        if (g.Version != texture.Version || g.LayoutVersion != texture.LayoutVersion || g.Texture.Id == 0)
        {
            var pixels = texture.PixelData;
            // Updating in place keeps the storage GL has already allocated, so the size and the
            // mipmap choice must both be unchanged.
            bool sameSize = g.Texture.Id != 0 && g.Texture.Width == texture.Width && g.Texture.Height == texture.Height && g.Mipmaps == mipmaps;
            fixed (Halvenstrom.Engine.Color32* p = pixels)
            {
                if (sameSize)
                {
                    Rlgl.UpdateTexture(g.Texture.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
                }
                else
                {
                    if (g.Texture.Id != 0) Rlgl.UnloadTexture(g.Texture.Id);
                    uint id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    g.Texture = new RTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    g.Filter = (FilterMode)(-1);
                }
            }
            // This runs after an in-place update as well: that wrote only the full-size level, and
            // the smaller ones would still show the old picture.
            if (mipmaps && IsPowerOfTwoFriendly(texture))
            {
                var t = g.Texture;
                // raylib writes the number of levels into t; the filter choice below reads it, so
                // t has to be stored back.
                Raylib.GenTextureMipmaps(ref t);
                g.Texture = t;
            }
            g.Mipmaps = mipmaps;
            g.Version = texture.Version;
            g.LayoutVersion = texture.LayoutVersion;
            // No real filter mode equals -1, so the comparison below fails and the sampling
            // settings are sent again.
            g.Filter = (FilterMode)(-1);
        }
        if (g.Filter != texture.FilterMode || g.Wrap != texture.WrapMode)
        {
            g.Filter = texture.FilterMode;
            g.Wrap = texture.WrapMode;
            // Trilinear filtering blends between mipmap levels, so it is chosen only when the
            // texture has more than one.
            Raylib.SetTextureFilter(g.Texture, texture.FilterMode switch
            {
                FilterMode.Point => TextureFilter.Point,
                _ when g.Texture.Mipmaps > 1 => TextureFilter.Trilinear,
                _ => TextureFilter.Bilinear,
            });
            Raylib.SetTextureWrap(g.Texture, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        }
        return g.Texture;
    }

    /// <summary>
    /// Checks only that both sides are at least 4 pixels: 100×60 passes, 64×2 does not.
    /// </summary>
    private static bool IsPowerOfTwoFriendly(ETexture t) => t.Width >= 4 && t.Height >= 4;

    /// <summary>Releases what was not used for a few seconds (assets of an old scene).</summary>
    public void Collect(int unusedFrames = 600)
    {
        // Keys are gathered first and removed afterwards. With the default limit, an entry last
        // used in frame 100 goes once the counter reaches 701.
        stale.Clear();
        foreach (var (m, g) in meshes)
            if (frame - g.LastUsed > unusedFrames) stale.Add(m);
        foreach (var (t, g) in textures)
            if (frame - g.LastUsed > unusedFrames) stale.Add(t);
        foreach (var o in stale)
        {
            if (o is EMesh m && meshes.Remove(m, out var gm)) Release(gm);
            else if (o is ETexture t && textures.Remove(t, out var gt) && gt.Texture.Id != 0) Rlgl.UnloadTexture(gt.Texture.Id);
        }
    }

    private static void Release(GpuMesh g)
    {
        // The arrays are emptied after unloading, so a second Release of the same entry frees
        // nothing twice.
        foreach (var p in g.Parts) Raylib.UnloadMesh(p);
        g.Parts = Array.Empty<RMesh>();
        g.Remap = Array.Empty<int[]>();
    }

    public void Dispose()
    {
        foreach (var g in meshes.Values) Release(g);
        foreach (var g in textures.Values)
            if (g.Texture.Id != 0) Rlgl.UnloadTexture(g.Texture.Id);
        meshes.Clear();
        textures.Clear();
        if (White.Id != 0) Rlgl.UnloadTexture(White.Id);
    }

    /// <summary>
    /// Four bytes in the order R, G, B, A, as raylib's colour buffer stores them, so that buffer
    /// can be written as a span of this type.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Color32Bytes(byte R, byte G, byte B, byte A);
}
