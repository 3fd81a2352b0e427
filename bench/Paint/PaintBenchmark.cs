using System.Diagnostics;
using System.IO.Compression;
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.Paint;
using StbImageWriteSharp;

namespace Halvenstrom.Bench.Paint;

/// <summary>
/// Paint mode on a 1024² canvas: the frame while the pointer strokes across a car's body (the
/// painter's ray, stamps, the canvas recomposed), then the save path (flatten, PNG, Base64, store
/// write and flush) through <see cref="ImageSaver"/> against the same steps with StbImageWriteSharp's
/// PNG writer, alternated in blocks, and the two stored sizes.
/// </summary>
public sealed class PaintBenchmark : IBenchmark
{
    public string Name => "paint";
    public string Description => "paint mode at 1024x1024: frames while stroking, saving (ours vs StbImageWriteSharp's PNG), stored sizes";

    public void Run(BenchReport report)
    {
        string data = Path.Combine(Path.GetTempPath(), "halvenstrom-bench-paint-" + Environment.ProcessId);
        try
        {
            using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = data });
            var e = host.Engine;
            var rig = CanvasRig.Build(e);
            host.Step();
            Stroke(report, rig);
            Save(report, e, rig);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static void Stroke(BenchReport report, CanvasRig rig)
    {
        var e = rig.Engine;
        var input = e.Input;
        // idle paint mode first: the frame without a stroke
        var idle = Sampler.Measure(120, () => e.Tick(1f / 60f));
        int frame = 0;
        int strokeFrames = 0, onBody = 0;
        // strokes of 60 frames with a release between, as a player paints; the first few rounds warm up
        void StrokeFrame()
        {
            int inStroke = frame % 62;
            input.SetPointerPosition(rig.PointerAt(frame));
            if (inStroke == 0) input.PressPointer();
            else if (inStroke == 60) input.ReleasePointer();
            frame++;
            strokeFrames++;
            e.Tick(1f / 60f);
            if (TexturePainter.Painting) onBody++;
        }
        Sampler.Settle(() => { for (int i = 0; i < 62; i++) StrokeFrame(); }, minRounds: 2, maxSeconds: 10);
        // measured from a clean canvas: the warm-up's stamps are flattened away
        input.ReleasePointer();
        rig.Painter.saveTexture2D();
        for (int i = 0; i < 12; i++) e.Tick(1f / 60f);
        frame = 0;
        int stampsBefore = rig.Painter.StampCount;
        strokeFrames = onBody = 0;
        var stroking = Sampler.Measure(620, StrokeFrame);
        report.Timing("idle_frame_", idle);
        report.Timing("stroke_frame_", stroking);
        report.Figure("frame_ms", BenchReport.Median(stroking.Millis), "ms");
        report.Figure("stamps_laid", rig.Painter.StampCount - stampsBefore, "");
        report.Figure("live_stamps", rig.Painter.StampCount, "");
        report.Figure("frames_on_body", (double)onBody / Math.Max(1, strokeFrames), "");
        input.ReleasePointer();
        e.Tick(1f / 60f);
    }

    private static void Save(BenchReport report, GameEngine e, CanvasRig rig)
    {
        var saver = rig.Saver;
        var prefs = e.Prefs;
        int side = rig.Canvas.Width;
        // the first save flattens the strokes into the base; every later one saves that picture again
        saver.saveTexturo(0);
        string refText = "";
        void Ours()
        {
            saver.saveTexturo(0);
        }
        void Reference()
        {
            var flat = new Texture2D(side, side, TextureFormat.RGB24);
            flat.ReadPixels(rig.Canvas, 0, 0, side, side);
            flat.Apply();
            refText = Convert.ToBase64String(StbPng(flat));
            using (prefs.Batch())
            {
                prefs.SetString("refpaint0", refText);
                prefs.SetInt("refpaint0save", 1);
            }
            prefs.Flush();
        }
        // a save reads a canvas the frames have already composed: recompose it untimed before each one
        var canvasCam = rig.Painter.canvasCam!;
        void Composed()
        {
            canvasCam.InvalidateComposition();
            canvasCam.ComposeIfStale();
        }
        var a = new List<double>();
        var b = new List<double>();
        var sw = new Stopwatch();
        void Time(Action step, List<double> into)
        {
            Composed();
            sw.Restart();
            step();
            sw.Stop();
            into.Add(sw.Elapsed.TotalMilliseconds);
        }
        for (int i = 0; i < 3; i++) { Time(Ours, []); Time(Reference, []); }
        GC.Collect();
        for (int block = 0; block < 6; block++)
        {
            for (int i = 0; i < 3; i++) Time(Ours, a);
            for (int i = 0; i < 3; i++) Time(Reference, b);
        }
        report.Timing("save_", new List<double>(a));
        report.Timing("reference_save_", new List<double>(b));
        report.Figure("save_ms", BenchReport.Median(a), "ms");
        report.Figure("reference_save_ms", BenchReport.Median(b), "ms");
        int ours = prefs.GetString("carpaint0").Length, theirs = refText.Length;
        report.Figure("stored_chars", ours, "");
        report.Figure("reference_stored_chars", theirs, "");
        report.Figure("stored_size_ratio", (double)ours / theirs, "");

        var compose = Sampler.Measure(10, Composed);
        report.Figure("compose_ms", BenchReport.Median(compose.Millis), "ms");

        // the encoders alone, on the flattened picture and on the factory livery
        var pictures = new[] { ("painted", saver.loadText[0]!), ("factory", rig.Factory) };
        foreach (var (name, tex) in pictures)
        {
            var px = tex.GetPixels32();
            Sampler.Settle(() => { PngEncoder.Encode(px, tex.Width, tex.Height, false, CompressionLevel.Fastest); PngEncoder.Encode(px, tex.Width, tex.Height, false); StbPng(tex); }, minRounds: 2, maxSeconds: 5);
            foreach (var level in new[] { CompressionLevel.Fastest, CompressionLevel.Optimal })
            {
                var (ms, _) = Sampler.Run(5, () => PngEncoder.Encode(px, tex.Width, tex.Height, false, level));
                report.Figure($"encode_{name}_{level.ToString().ToLowerInvariant()}_ms", BenchReport.Median(ms), "ms");
                report.Figure($"encode_{name}_{level.ToString().ToLowerInvariant()}_bytes", PngEncoder.Encode(px, tex.Width, tex.Height, false, level).Length, "B");
            }
            var (sms, _) = Sampler.Run(5, () => StbPng(tex));
            report.Figure($"encode_{name}_stb_ms", BenchReport.Median(sms), "ms");
            report.Figure($"encode_{name}_stb_bytes", StbPng(tex).Length, "B");
        }
    }

    /// <summary>The picture through StbImageWriteSharp, as the engine's encoder used to do it.</summary>
    internal static byte[] StbPng(Texture2D t)
    {
        var raw = new byte[t.Width * t.Height * 3];
        var px = t.Pixels;
        for (int y = 0; y < t.Height; y++)
        {
            int src = (t.Height - 1 - y) * t.Width, dst = y * t.Width * 3;
            for (int x = 0; x < t.Width; x++)
            {
                var c = px[src + x];
                raw[dst++] = c.R;
                raw[dst++] = c.G;
                raw[dst++] = c.B;
            }
        }
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(raw, t.Width, t.Height, ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }
}
