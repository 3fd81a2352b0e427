using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Paint;

namespace Halvenstrom.Content.Paint;

/// <summary>
/// Builds the paint canvas: an orthographic camera of half-height 0.5 looking at a 1 × 1 base quad
/// and composing it, with every stamp laid in front of it, into the 1024 × 1024 canvas target; the
/// brush container centred on the quad (so container positions (u − 0.5, v − 0.5) are texture
/// coordinates), the cursor, the brush and decal templates, and the painter that drives them.
/// The rig stands far below the garage on its own layer, out of every other camera's sight.
/// </summary>
public static class PaintCanvasRig
{
    public const int CanvasLayer = 30;
    public const int CanvasSize = 1024;
    public const float HalfHeight = 0.5f;
    public static readonly Vector3 Position = new(0f, -1000f, 0f);
    /// <summary>The cursor draws over every stamp.</summary>
    public const int CursorSortingOrder = 1000;

    public static TexturePainter Build(GameEngine e, Camera? sceneCamera, Transform? parent)
    {
        RegisterTemplates(e);

        var root = new GameObject("PaintCanvas") { Layer = CanvasLayer };
        GameObject Child(string name, Vector3 local)
        {
            var go = new GameObject(name, root.Transform) { Layer = CanvasLayer };
            go.Transform.LocalPosition = local;
            return go;
        }

        var target = new RenderTexture(CanvasSize, CanvasSize, depthBits: 0) { Name = "canvasTexture", FilterMode = FilterMode.Bilinear };
        var camGo = Child("canvasCam", new Vector3(0f, 0f, -1f));
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = HalfHeight;
        cam.NearClipPlane = 0.01f;
        cam.FarClipPlane = 3f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Black;
        cam.CullingMask = 1 << CanvasLayer;
        cam.Depth = -50f;
        cam.TargetTexture = target;

        var quad = Child("BaseQuad", new Vector3(0f, 0f, 0.5f));
        quad.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Quad(2f * HalfHeight, 2f * HalfHeight);
        var baseRenderer = quad.AddComponent<MeshRenderer>();
        var white = new Texture2D(4, 4, TextureFormat.RGB24) { Name = "blank body" };
        white.Fill(new Color32(255, 255, 255, 255));
        white.Apply();
        baseRenderer.SharedMaterial = new Material(ShaderKind.Unlit, "paint base") { MainTexture = white };
        baseRenderer.ShadowCastingMode = ShadowCastingMode.Off;
        baseRenderer.ReceiveShadows = false;

        var container = Child("BrushContainer", Vector3.Zero);

        var cursorPaint = PaintArt.BrushRing();
        var cursor = Child("BrushCursor", new Vector3(0f, 0f, -0.05f));
        var cursorSprite = cursor.AddComponent<SpriteRenderer>();
        cursorSprite.Sprite = cursorPaint;
        // the ring is drawn twice the brush's pixels for a crisp outline: same size on the canvas
        cursorSprite.PixelsPerUnit = PaintArt.PixelsPerUnit * 2f;
        cursorSprite.SortingOrder = CursorSortingOrder;
        cursor.SetActive(false);

        var painterGo = new GameObject("TexturePainter", root.Transform);
        var painter = painterGo.AddComponent<TexturePainter>();
        painter.brushCursor = cursor;
        painter.brushContainer = container;
        painter.sceneCamera = sceneCamera;
        painter.canvasCam = cam;
        painter.cursorPaint = cursorPaint;
        painter.canvasTexture = target;
        painter.baseMaterial = baseRenderer;
        for (int i = 0; i < DecalArt.Count; i++) painter.sizeIMG[i] = DecalArt.Catalogue[i].previewScale;

        root.Transform.Position = Position;
        if (parent != null) root.Transform.SetParent(parent, worldPositionStays: true);
        else e.Add(root);
        return painter;
    }

    /// <summary>The brush template and the 32 decal templates, once per engine.</summary>
    public static void RegisterTemplates(GameEngine e)
    {
        if (!e.Resources.Contains(TexturePainter.BrushTemplate))
            e.Resources.Register(TexturePainter.BrushTemplate, () => SpriteTemplate("BrushEntity", PaintArt.SoftBrush()));
        for (int i = 0; i < DecalArt.Count; i++)
        {
            var (name, draw, _) = DecalArt.Catalogue[i];
            if (!e.Resources.Contains(TexturePainter.DecalTemplatePrefix + i))
                e.Resources.Register(TexturePainter.DecalTemplatePrefix + i, () => SpriteTemplate(name, draw()));
        }
    }

    private static GameObject SpriteTemplate(string name, Texture2D picture)
    {
        var go = new GameObject(name) { Layer = CanvasLayer };
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = picture;
        sprite.PixelsPerUnit = PaintArt.PixelsPerUnit;
        return go;
    }
}
