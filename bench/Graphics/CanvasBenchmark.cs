/*
 * Measures the software canvas through one orthographic camera that draws into a 1024x1024
 * texture, then a mesh merge that doesn't use the canvas. The canvas stages build on each other:
 * full compositions see only the base quad, the stamp frames add 300 sprites that stay, and the
 * cursor frames run over all of them. Changing the order or number of stamps therefore changes
 * what the later figures mean.
 */
using System.Diagnostics;
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Hosting;

namespace Halvenstrom.Bench.Graphics;

/// <summary>
/// The paint canvas at 1024²: a full composition of the base texture, a frame that adds one
/// brush stamp, and a frame whose cursor moves over 300 live stamps; plus merging a car body.
/// </summary>
public sealed class CanvasBenchmark : IBenchmark
{
    public string Name => "canvas";
    public string Description => "software canvas composition at 1024x1024 and a car-sized mesh merge";

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false });
        var e = host.Engine;
        var target = new RenderTexture(1024, 1024);
        var cam = e.CreateObject("canvasCam").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 0.5f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.TargetTexture = target;

        var baseTex = new Texture2D(1024, 1024, TextureFormat.RGB24);
        var px = baseTex.Pixels;
        // The casts keep the low eight bits, so the channels wrap at different rates: pixel 255
        // gives (255, 31, 0) and pixel 2048 gives (0, 0, 1).
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)i, (byte)(i >> 3), (byte)(i >> 11));
        baseTex.Apply();
        var quad = e.CreateObject("base");
        quad.Transform.Position = new Vector3(0, 0, 1);
        quad.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad();
        quad.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Unlit) { MainTexture = baseTex };

        var brush = new Texture2D(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Alpha falls linearly from the centre: pixel (31, 31) is 0.71 away and gets 249,
                // while a corner lies beyond 32 and is clamped to 0.
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(31.5f, 31.5f)) / 32f;
                brush.SetPixel(x, y, new Color32(255, 255, 255, (byte)(255 * Math.Clamp(1 - d, 0, 1))));
            }
        brush.Apply();

        var full = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            // Marks the composition stale each time, so that every sample has a full composition
            // to do.
            cam.InvalidateComposition();
            var sw = Stopwatch.StartNew();
            cam.ComposeIfStale();
            full.Add(sw.Elapsed.TotalMilliseconds);
        }
        report.Timing("full_", full);

        // The fixed seed puts the stamps in the same places on every run.
        var rng = new Random(3);
        SpriteRenderer Stamp(float z)
        {
            var go = e.CreateObject("stamp");
            go.Transform.Position = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, z);
            var s = go.AddComponent<SpriteRenderer>();
            s.Sprite = brush;
            // Works out at 1280 pixels per unit, so the 64-pixel brush is 0.05 units wide.
            s.PixelsPerUnit = 1024f / 0.05f * 64f / 1024f; // a 5 % wide dab
            s.Color = new Color(1, 0, 0, 0.6f);
            return s;
        }

        var add = new List<double>();
        for (int i = 0; i < 300; i++)
        {
            // Each stamp gets its own depth, from 0.9 down to about 0.8997, and is created before
            // the clock starts.
            Stamp(0.9f - i * 1e-6f);
            var sw = Stopwatch.StartNew();
            e.Tick(1f / 60f);
            add.Add(sw.Elapsed.TotalMilliseconds);
        }
        report.Timing("stamp_frame_", add);

        // Depth 0.95 lies between the base quad at 1 and the stamps near 0.9.
        var cursor = Stamp(0.95f);
        var move = new List<double>();
        for (int i = 0; i < 100; i++)
        {
            cursor.Transform.Position = new Vector3(i / 100f - 0.5f, 0, 0.95f);
            var sw = Stopwatch.StartNew();
            e.Tick(1f / 60f);
            move.Add(sw.Elapsed.TotalMilliseconds);
        }
        report.Timing("cursor_frame_", move);

        var parts = new[] { MeshBuilder.RoundedBox(new Vector3(2, 1, 4), 0.2f, 8), MeshBuilder.Cylinder(0.4f, 0.3f, 32), MeshBuilder.Sphere(0.3f, 24, 16) };
        // Twelve instances, four of each part, set one unit apart along x.
        var inputs = Enumerable.Range(0, 12).Select(i => new CombineInstance(parts[i % 3], Matrix4x4.CreateTranslation(i, 0, 0))).ToArray();
        var merged = new Mesh();
        // One untimed merge first, so that first-call costs stay out of the samples; the timed
        // ones refill the same mesh.
        merged.CombineMeshes(inputs);
        var merge = new List<double>();
        for (int i = 0; i < 50; i++)
        {
            var sw = Stopwatch.StartNew();
            merged.CombineMeshes(inputs);
            merge.Add(sw.Elapsed.TotalMilliseconds);
        }
        report.Timing("merge_", merge);
        report.Figure("merge_vertices", merged.VertexCount, "");
    }
}
