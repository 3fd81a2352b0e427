using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Bench.Paint;

/// <summary>A 1024² paint canvas (camera, base quad) with an <see cref="ImageSaver"/> on a one-car garage, and soft stamps laid on it.</summary>
internal sealed class CanvasRig
{
    public required RenderTexture Canvas;
    public required Camera Camera;
    public required ImageSaver Saver;
    public required Texture2D Factory;
    public required GameEngine Engine;

    public static CanvasRig Build(GameEngine e, Texture2D factory)
    {
        var canvas = new RenderTexture(ImageSaver.CanvasSize, ImageSaver.CanvasSize);
        var cam = e.CreateObject("canvasCam").AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 0.5f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.TargetTexture = canvas;
        var quad = e.CreateObject("base");
        quad.Transform.Position = new Vector3(0, 0, 1);
        quad.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad();
        var baseQuad = quad.AddComponent<MeshRenderer>();
        baseQuad.SharedMaterial = new Material(ShaderKind.Unlit, "base");
        var body = e.CreateObject("body");
        body.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad();
        var bodyRenderer = body.AddComponent<MeshRenderer>();
        bodyRenderer.SharedMaterial = new Material(ShaderKind.Opaque, "paint") { MainTexture = factory };
        var go = new GameObject("saver");
        var saver = go.AddComponent<ImageSaver>();
        saver.mesho = baseQuad;
        saver.drawTexture = canvas;
        saver.cars = [bodyRenderer];
        saver.ids = [0];
        saver.clearimg = [factory];
        saver.loadText = [factory];
        saver.colChecks = new GameObject?[1];
        e.Add(go);
        return new CanvasRig { Canvas = canvas, Camera = cam, Saver = saver, Factory = factory, Engine = e };
    }

    /// <summary>Lays <paramref name="count"/> soft round stamps in a few colours in strokes across the canvas.</summary>
    public void Strokes(int count, int seed)
    {
        var brush = new Texture2D(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(31.5f, 31.5f)) / 32f;
                brush.SetPixel(x, y, new Color32(255, 255, 255, (byte)(255 * Math.Clamp(1 - d, 0, 1))));
            }
        brush.Apply();
        var rng = new Random(seed);
        var colors = new[] { new Color(0.9f, 0.1f, 0.1f), new Color(0.1f, 0.2f, 0.9f), new Color(1f, 0.85f, 0.1f), Color.White };
        var p = new Vector2(0, 0);
        var dir = new Vector2(0.01f, 0.004f);
        var color = colors[0];
        for (int i = 0; i < count; i++)
        {
            if (i % 40 == 0)
            {
                p = new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f);
                float a = (float)(rng.NextDouble() * Math.PI * 2);
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.008f;
                color = colors[rng.Next(colors.Length)];
            }
            p += dir;
            var go = Engine.CreateObject("stamp");
            go.Transform.Position = new Vector3(p.X, p.Y, 0.9f - i * 1e-6f);
            var s = go.AddComponent<SpriteRenderer>();
            s.Sprite = brush;
            s.PixelsPerUnit = 1024f / 0.04f * 64f / 1024f;
            s.Color = color;
        }
    }
}
