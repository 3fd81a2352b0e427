using System.Diagnostics;
using System.IO.Compression;
using System.Numerics;
using Halvenstrom.Content.Cars;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.Paint;
using StbImageWriteSharp;

namespace Halvenstrom.Bench.Paint;

/// <summary>
/// Paint mode on a 1024² canvas: the save path (flatten, PNG, Base64, store write and flush)
/// through <see cref="ImageSaver"/> against the same steps with StbImageWriteSharp's PNG writer,
/// alternated in blocks, and the two stored sizes.
/// </summary>
public sealed class PaintBenchmark : IBenchmark
{
    public string Name => "paint";
    public string Description => "paint mode at 1024x1024: saving (ours vs StbImageWriteSharp's PNG) and stored sizes";

    public void Run(BenchReport report)
    {
        string data = Path.Combine(Path.GetTempPath(), "halvenstrom-bench-paint-" + Environment.ProcessId);
        try
        {
            using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = data });
            var e = host.Engine;
            var rig = CanvasRig.Build(e, LiveryPainter.Paint(CarSpecs.All[0]));
            rig.Strokes(400, seed: 5);
            host.Step();
            Save(report, e, rig);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static void Save(BenchReport report, GameEngine e, CanvasRig rig)
    {
        var saver = rig.Saver;
        saver.GoPaint(0);
        var prefs = e.Prefs;
        int side = rig.Canvas.Width;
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
        // every save flattens afresh: the canvas is recomposed as after a stroke
        void Dirty() => rig.Camera.InvalidateComposition();
        Sampler.Settle(() => { Dirty(); Ours(); Dirty(); Reference(); }, minRounds: 3, maxSeconds: 20);
        var (a, b) = Sampler.Alternate(6, 3, () => { Dirty(); Ours(); }, () => { Dirty(); Reference(); });
        report.Timing("save_", a);
        report.Timing("reference_save_", b);
        report.Figure("save_ms", BenchReport.Median(a.Millis), "ms");
        report.Figure("reference_save_ms", BenchReport.Median(b.Millis), "ms");
        int ours = prefs.GetString("carpaint0").Length, theirs = refText.Length;
        report.Figure("stored_chars", ours, "");
        report.Figure("reference_stored_chars", theirs, "");
        report.Figure("stored_size_ratio", (double)ours / theirs, "");

        var compose = Sampler.Measure(10, () => { Dirty(); rig.Camera.ComposeIfStale(); });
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
