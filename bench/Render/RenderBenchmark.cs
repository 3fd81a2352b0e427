using System.Diagnostics;
using System.Numerics;
using Halvenstrom.Desktop;
using Halvenstrom.Desktop.Rendering;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Raylib_cs;
using Camera = Halvenstrom.Engine.Graphics.Camera;
using EMesh = Halvenstrom.Engine.Graphics.Mesh;

namespace Halvenstrom.Bench.Render;

/// <summary>
/// Frames per second at 1280×720 for 300 lit meshes of ~500 triangles: our renderer drawing the
/// engine's scene, against raylib drawing the same meshes with the same shader in the same
/// window. Needs a display (run it under xvfb-run).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    public string Name => "render";
    public string Description => "fps of 300 lit 500-triangle meshes: our renderer vs raw raylib (needs a display)";

    private const int Count = 300;
    private const int Frames = 300;
    private const int Warmup = 60;

    public void Run(BenchReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("render: no display; run it as xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench -- render");
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Halvenstrom render benchmark");
        Raylib.SetTargetFPS(0);
        try
        {
            var mesh = MeshBuilder.Sphere(0.45f, 16, 16); // 512 triangles
            var positions = new Vector3[Count];
            for (int i = 0; i < Count; i++) positions[i] = new Vector3(i % 20 - 9.5f, (i / 20) % 15 * 1.1f - 7f, 18f + i / 300f);

            double ours = RunEngine(mesh, positions, out int calls, out long tris);
            double raw = RunRaw(mesh, positions);
            report.Figure("ours_fps", ours, "fps");
            report.Figure("raw_fps", raw, "fps");
            report.Figure("ratio", raw / ours, "x");
            report.Figure("draw_calls", calls, "");
            report.Figure("triangles", tris, "");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static double RunEngine(EMesh mesh, Vector3[] positions, out int calls, out long tris)
    {
        var shots = new Screenshots();
        using var renderer = new RaylibRenderer(shots, new Halvenstrom.Engine.Logging.Logger { ToConsole = false });
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false, Renderer = renderer });
        var cam = engine.CreateObject("camera").AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Halvenstrom.Engine.Color(0.2f, 0.3f, 0.4f);
        var sun = engine.CreateObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.Rotation = MathEx.Euler(50, -30, 0);
        var material = new Halvenstrom.Engine.Graphics.Material(ShaderKind.Opaque) { Color = new Halvenstrom.Engine.Color(0.8f, 0.3f, 0.2f) };
        foreach (var p in positions)
        {
            var go = engine.CreateObject("ball");
            go.Transform.Position = p;
            go.AddComponent<MeshFilter>().SharedMesh = mesh;
            go.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
        for (int i = 0; i < Warmup; i++) engine.Tick(1 / 60f);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) engine.Tick(1 / 60f);
        double fps = Frames / sw.Elapsed.TotalSeconds;
        calls = renderer.DrawCalls;
        tris = renderer.Triangles;
        return fps;
    }

    private static unsafe double RunRaw(EMesh mesh, Vector3[] positions)
    {
        // the same vertices straight into raylib, the same shader, one DrawMesh per ball
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.Uv;
        var t = mesh.Triangles;
        var rm = new Raylib_cs.Mesh(v.Length, t.Length / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocIndices();
        v.AsSpan().CopyTo(rm.VerticesAs<Vector3>());
        n.AsSpan().CopyTo(rm.NormalsAs<Vector3>());
        uv.AsSpan().CopyTo(rm.TexCoordsAs<Vector2>());
        var idx = rm.IndicesAs<ushort>();
        for (int i = 0; i < t.Length; i++) idx[i] = (ushort)t[i];
        Raylib.UploadMesh(ref rm, false);
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        var mat = Raylib.LoadMaterialDefault();
        mat.Shader = shader;
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(204, 76, 51, 255);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uvScaleOffset"), new Vector4(1, 1, 0, 0), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "alphaCutoff"), -1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), Vector3.One, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDirection"), Vector3.Normalize(new Vector3(0.3f, -1, 0.5f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientSky"), new Vector3(0.3f), ShaderUniformDataType.Vec3);
        var camera = new Camera3D(new Vector3(0, 0, 0), new Vector3(0, 0, -1), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var transforms = positions.Select(p => Conversions.ToRaylib(Matrix4x4.CreateTranslation(p.X, p.Y, -p.Z))).ToArray();
        double fps = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            int frames = pass == 0 ? Warmup : Frames;
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(51, 76, 102, 255));
                Raylib.BeginMode3D(camera);
                foreach (var m in transforms) Raylib.DrawMesh(rm, mat, m);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            }
            fps = frames / sw.Elapsed.TotalSeconds;
        }
        Raylib.UnloadShader(shader);
        Raylib.UnloadMesh(rm);
        return fps;
    }
}
