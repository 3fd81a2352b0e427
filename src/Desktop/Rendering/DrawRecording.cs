/*
 * Collects one camera's draw submissions as plain data that can be replayed later; nothing is
 * drawn here. BeginCamera stores the camera and empties the lists, so it has to come before the
 * Lights, Mesh, Sky and Quad calls that fill them. Sky draws share the Draws list with meshes,
 * which keeps their order relative to each other.
 */
using System.Numerics;
using Raylib_cs;

namespace Halvenstrom.Desktop.Rendering;

/// <summary>
/// What the renderer submitted for a frame, in raylib's own terms: the camera, the light uniforms
/// of each lit program, every mesh draw with its material state, and the billboard quads. The
/// render benchmark submits the same list through raw raylib to price the renderer's own work.
/// </summary>
internal sealed class DrawRecording
{
    /// <summary>
    /// The Loc fields are uniform locations in Shader, and −1 means there is none to set.
    /// SkyInverse carries a value only when IsSky is true.
    /// </summary>
    internal readonly record struct MeshDraw(Mesh Mesh, Shader Shader, int EmissionLoc, int CutoffLoc, int UvLoc, Texture2D Texture, Color Color,
        Vector3 Emission, float Cutoff, Vector4 Uv, Matrix4x4 World, bool TwoSided, bool DepthWrites, bool IsSky, Matrix4x4 SkyInverse);

    internal readonly record struct QuadDraw(uint Texture, Color Color, Vector3 Centre, Vector3 Right, Vector3 Up, float Half, bool Additive);

    /// <summary>
    /// The int fields from SunDirection to Specular are uniform locations copied from the program,
    /// and the vectors, Density and Count are the values to upload there.
    /// </summary>
    internal sealed class LightSet
    {
        public Shader Shader;
        public int SunDirection, SunColor, AmbientSky, AmbientGround, ViewPos, FogColor, FogDensity, LightCount, LightPosition, LightColor, LightDirection, Specular;
        public Vector3 Sun, SunRgb, Sky, Ground, View, Fog;
        public float Density;
        public int Count;
        /// <summary>
        /// Fixed at the shader's maximum; Count tells how many entries are in use.
        /// </summary>
        public readonly Vector4[] Positions = new Vector4[ShaderSources.MaxLights], Colors = new Vector4[ShaderSources.MaxLights], Directions = new Vector4[ShaderSources.MaxLights];
    }

    public readonly List<MeshDraw> Draws = new();
    public readonly List<QuadDraw> Quads = new();
    public readonly List<LightSet> LightSets = new();
    public Matrix4x4 Projection, View;
    public int X, Y, Width, Height;
    public Color? ClearColor;
    /// <summary>
    /// True once BeginCamera has run since the last Clear. Clear leaves the camera fields as they
    /// were, so test this before reading them.
    /// </summary>
    public bool Recorded;

    public void Clear()
    {
        Draws.Clear();
        Quads.Clear();
        LightSets.Clear();
        Recorded = false;
    }

    internal void BeginCamera(Matrix4x4 projection, Matrix4x4 view, int x, int y, int w, int h, Color? clear)
    {
        // one camera is replayed: the last one drawn
        Draws.Clear();
        Quads.Clear();
        LightSets.Clear();
        (Projection, View, X, Y, Width, Height, ClearColor, Recorded) = (projection, view, x, y, w, h, clear, true);
    }

    internal void Mesh(Mesh mesh, ShaderSet.Program program, Texture2D texture, Color color, Vector3 emission, float cutoff, Vector4 uv, Matrix4x4 world, bool twoSided, bool depthWrites) =>
        Draws.Add(new MeshDraw(mesh, program.Shader, program.Emission, program.AlphaCutoff, program.UvScaleOffset, texture, color, emission, cutoff, uv, world, twoSided, depthWrites, false, default));

    /// <summary>
    /// Stored as a mesh draw with no material uniforms, an identity world matrix, two-sided and
    /// without depth writes, so it cannot hide what is drawn after it.
    /// </summary>
    internal void Sky(Mesh mesh, Shader shader, Texture2D white, Matrix4x4 inverseViewProjection) =>
        Draws.Add(new MeshDraw(mesh, shader, -1, -1, -1, white, new Color(255, 255, 255, 255), default, 0, default, Matrix4x4.Identity, true, false, true, inverseViewProjection));

    internal void Quad(uint texture, Color color, Vector3 centre, Vector3 right, Vector3 up, float half, bool additive) =>
        Quads.Add(new QuadDraw(texture, color, centre, right, up, half, additive));

    internal void Lights(ShaderSet.Program p, Vector3 sun, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 view, Vector3 fog, float density,
        int count, Vector4[] positions, Vector4[] colors, Vector4[] directions)
    {
        var l = new LightSet
        {
            Shader = p.Shader, SunDirection = p.SunDirection, SunColor = p.SunColor, AmbientSky = p.AmbientSky, AmbientGround = p.AmbientGround,
            ViewPos = p.ViewPos, FogColor = p.FogColor, FogDensity = p.FogDensity, LightCount = p.LightCount, LightPosition = p.LightPosition,
            LightColor = p.LightColor, LightDirection = p.LightDirection, Specular = p.Specular,
            Sun = sun, SunRgb = sunColor, Sky = sky, Ground = ground, View = view, Fog = fog, Density = density, Count = count,
        };
        // Copied so that the caller may reuse its arrays for the next program. They are copied
        // whole, not just up to count, and Array.Copy throws if one is longer than MaxLights.
        Array.Copy(positions, l.Positions, positions.Length);
        Array.Copy(colors, l.Colors, colors.Length);
        Array.Copy(directions, l.Directions, directions.Length);
        LightSets.Add(l);
    }
}
