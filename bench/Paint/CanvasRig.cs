using System.Numerics;
using Halvenstrom.Content.Cars;
using Halvenstrom.Content.Paint;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Bench.Paint;

/// <summary>
/// Paint mode without the garage around it: the first car's body with its factory livery, a
/// paint camera looking at its side, the painter's 1024² canvas (<see cref="PaintCanvasRig"/>)
/// and an <see cref="ImageSaver"/> that has entered paint mode on the body.
/// </summary>
internal sealed class CanvasRig
{
    public required GameEngine Engine;
    public required TexturePainter Painter;
    public required ImageSaver Saver;
    public required Camera PaintCamera;
    public required Texture2D Factory;

    public RenderTexture Canvas => Painter.canvasTexture!;

    public static CanvasRig Build(GameEngine e)
    {
        var kit = CarTemplateKit.Make(CarSpecs.All[0]);
        var car = e.CreateObject("Car1");
        var bodyObject = e.CreateObject("comboMesh", car.Transform);
        bodyObject.AddComponent<MeshFilter>().SharedMesh = kit.Body;
        var body = bodyObject.AddComponent<MeshRenderer>();
        body.SharedMaterial = new Material(ShaderKind.Opaque, "paint") { MainTexture = kit.Livery };

        var bounds = kit.Body.Bounds;
        var camObject = e.CreateObject("paintCam");
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        camObject.Transform.Position = bounds.Center + new Vector3(bounds.Extents.X + 3.5f, 0.3f, 0f);
        camObject.Transform.LookAt(bounds.Center);

        var painter = PaintCanvasRig.Build(e, cam, null);
        var go = new GameObject("saver");
        var saver = go.AddComponent<ImageSaver>();
        saver.painter = painter;
        saver.mesho = painter.baseMaterial;
        saver.drawTexture = painter.canvasTexture;
        saver.cars = [body];
        saver.ids = [0];
        saver.clearimg = [kit.Livery];
        saver.loadText = [kit.Livery];
        saver.colChecks = new GameObject?[1];
        e.Add(go);
        painter.imageSaver = saver;
        saver.GoPaint(0);
        return new CanvasRig { Engine = e, Painter = painter, Saver = saver, PaintCamera = cam, Factory = kit.Livery };
    }

    /// <summary>Where the pointer is on frame <paramref name="i"/> of a stroke: loops over the car's side, round the screen's centre.</summary>
    public Vector2 PointerAt(int i)
    {
        var app = Engine.Application;
        var centre = new Vector2(app.ScreenWidth / 2f, app.ScreenHeight / 2f);
        float a = i * 0.05f;
        return centre + new Vector2(MathF.Cos(a) * 200f, MathF.Sin(a * 1.7f) * 40f);
    }
}
