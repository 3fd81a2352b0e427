using System.Numerics;
using Halvenstrom.Content.Paint;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Game.Tests.Paint;

/// <summary>
/// A painter on the real canvas rig, aimed at a 2 × 2 body facing a perspective camera 3 m away
/// (u along +x, v along +y, so the body's corner (−1, −1) is UV (0, 0)), over a grey base. Points on
/// the quad's diagonal (u = v) are avoided: a ray exactly along a shared edge misses both triangles.
/// </summary>
internal sealed class TexturePainterRig : IDisposable
{
    public static readonly Color32 Grey = new(128, 128, 128, 255);
    public readonly GameFixture F = new();
    public readonly TexturePainter P;
    public readonly Camera Cam;
    public readonly Transform Car;
    public readonly MeshRenderer Body;

    public TexturePainterRig(Mesh? body = null)
    {
        TexturePainter.paintNow = TexturePainter.Painting = TexturePainter.UIOverlay = false;
        SelectColor.col = new Color(1f, 0f, 0f, 1f);
        var e = F.Engine;
        Cam = e.CreateObject("paintCam").AddComponent<Camera>();
        Cam.Transform.Position = new Vector3(0f, 0f, -3f);
        Car = e.CreateObject("car").Transform;
        var bodyGo = e.CreateObject("body", Car);
        bodyGo.AddComponent<MeshFilter>().SharedMesh = body ?? MeshBuilder.Quad(2f, 2f);
        Body = bodyGo.AddComponent<MeshRenderer>();
        P = PaintCanvasRig.Build(e, Cam, null);
        var grey = new Texture2D(4, 4, TextureFormat.RGB24);
        grey.Fill(Grey);
        grey.Apply();
        P.baseMaterial!.SharedMaterial!.MainTexture = grey;
        P.Target(Body, Car);
        F.Step(2);
    }

    public GameEngine E => F.Engine;

    /// <summary>Puts the pointer over a world point.</summary>
    public void PointAt(Vector3 world)
    {
        var s = Cam.WorldToScreenPoint(world);
        E.Input.SetPointerPosition(new Vector2(s.X, s.Y));
    }

    /// <summary>Puts the pointer over the default body's texture coordinate.</summary>
    public void PointAtUv(float u, float v) => PointAt(new Vector3(u * 2f - 1f, v * 2f - 1f, 0f));

    public void PointOff() => PointAt(new Vector3(5f, 0f, 0f));

    public void Press() { E.Input.PressPointer(); F.Step(); }

    public void Hold(int frames = 1) => F.Step(frames);

    public void Release() { E.Input.ReleasePointer(); F.Step(); }

    /// <summary>The composed canvas pixel under a texture coordinate.</summary>
    public Color32 CanvasAt(float u, float v) =>
        P.canvasTexture!.GetPixel((int)(u * P.canvasTexture.Width), (int)(v * P.canvasTexture.Height));

    public static bool Reddish(Color32 c) => c.R > 180 && c.G < 90 && c.B < 90;

    public void Dispose() => F.Dispose();
}
