using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Game.Tests.Paint;

/// <summary>
/// Paint mode in miniature: a canvas camera composing a base quad into a small target, two car
/// bodies with their factory liveries, an undo button, the painter, and an <see cref="ImageSaver"/>
/// wired to them. Strokes are laid as the painter leaves them (<see cref="Stamp"/>), without a pointer.
/// </summary>
internal sealed class ImageSaverRig : IDisposable
{
    public const int Side = 16;

    public readonly GameFixture F = new();
    public readonly RenderTexture Canvas = new(Side, Side);
    public readonly MeshRenderer BaseQuad;
    public readonly Texture2D[] Factory = [Pattern(10), Pattern(90)];
    public readonly MeshRenderer[] Bodies = new MeshRenderer[2];
    public readonly GameObject ResetButton;
    public readonly TexturePainter? Painter;
    public readonly ImageSaver Saver;
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "halvenstrom-paint-" + Guid.NewGuid().ToString("N"));

    public string LiveryDir => Path.Combine(DataDir, "liveries");

    public ImageSaverRig(bool withPainter = true)
    {
        var e = F.Engine;
        var cam = e.CreateObject("canvasCam").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 0.5f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.TargetTexture = Canvas;
        var quad = e.CreateObject("base");
        quad.Transform.Position = new Vector3(0, 0, 1);
        quad.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad();
        BaseQuad = quad.AddComponent<MeshRenderer>();
        BaseQuad.SharedMaterial = new Material(ShaderKind.Unlit, "base");
        for (int i = 0; i < Bodies.Length; i++)
        {
            var body = e.CreateObject("body" + i);
            body.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad();
            Bodies[i] = body.AddComponent<MeshRenderer>();
            Bodies[i].SharedMaterial = new Material(ShaderKind.Opaque, "paint") { MainTexture = Factory[i] };
        }
        ResetButton = e.CreateObject("reset");
        ResetButton.SetActive(false);
        if (withPainter)
        {
            Content.Paint.PaintCanvasRig.RegisterTemplates(e);
            var container = e.CreateObject("BrushContainer");
            Painter = F.Spawn<TexturePainter>(p => (p.baseMaterial, p.canvasTexture, p.canvasCam, p.brushContainer) = (BaseQuad, Canvas, cam, container), "painter");
        }
        Saver = F.Spawn<ImageSaver>(s =>
        {
            s.mesho = BaseQuad;
            s.painter = Painter;
            s.drawTexture = Canvas;
            s.cars = [Bodies[0], Bodies[1]];
            s.ids = [0, 0];
            s.clearimg = [Factory[0], Factory[1]];
            s.loadText = [Factory[0], Factory[1]];
            s.colChecks = new GameObject?[2];
            s.resetButton = ResetButton;
            s.liveryFolder = LiveryDir;
        });
    }

    public Material Base => BaseQuad.SharedMaterial!;

    public Texture? Shown(int car) => Bodies[car].GetSharedMaterial(0)!.MainTexture;

    /// <summary>A stroke or decal as the painter leaves it: a group object, its array entry and its log entry.</summary>
    public GameObject Stamp(bool decal)
    {
        var p = Painter!;
        var go = F.Engine.CreateObject(decal ? "decal" : "GroupPaint", p.brushContainer!.Transform);
        if (decal) p.decalGroups = [.. p.decalGroups ?? [], go];
        else p.paintGroups = [.. p.paintGroups ?? [], go];
        p.AddAction(decal ? ImageSaver.ActionDecal : ImageSaver.ActionPaint);
        return go;
    }

    /// <summary>A picture of the canvas size that is the same nowhere twice (so a flipped or shifted copy shows).</summary>
    public static Texture2D Pattern(int seed, int w = Side, int h = Side)
    {
        var t = new Texture2D(w, h, TextureFormat.RGB24) { Name = "pattern " + seed };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, new Color32((byte)(x * 13 + seed), (byte)(y * 11 + seed * 3), (byte)(x * y + seed * 7)));
        t.Apply();
        return t;
    }

    public static string Stored(Texture2D t) => Convert.ToBase64String(t.EncodeToPng());

    public void Dispose()
    {
        F.Dispose();
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}
