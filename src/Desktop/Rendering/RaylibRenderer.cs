using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Hosting;
using Raylib_cs;
using Camera = Halvenstrom.Engine.Graphics.Camera;
using RenderTexture = Halvenstrom.Engine.Graphics.RenderTexture;

namespace Halvenstrom.Desktop.Rendering;

/// <summary>
/// Draws the engine's frame in the raylib window: every enabled camera in depth order (targets
/// first), the UI canvases, then the immediate-mode GUI. Cameras that draw into a target the
/// engine composes in software are skipped here; their pixels are uploaded when used.
/// </summary>
internal sealed partial class RaylibRenderer : IRenderBackend, IDisposable
{
    private readonly Screenshots screenshots;
    private readonly GpuResources gpu = new();
    private readonly ShaderSet shaders = new();
    private readonly FontCache fonts;
    private readonly UiPainter ui;
    private readonly GuiPainter gui;
    private readonly Dictionary<RenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> cameraOrder = new();
    private Raylib_cs.Material material;
    private readonly Halvenstrom.Engine.Graphics.Mesh unitQuad = MeshBuilder.Quad(2f, 2f);
    private int frames;

    public RaylibRenderer(Screenshots screenshots, Halvenstrom.Engine.Logging.Logger log)
    {
        this.screenshots = screenshots;
        fonts = new FontCache(log);
        ui = new UiPainter(gpu, fonts);
        gui = new GuiPainter(gpu, fonts);
        material = Raylib.LoadMaterialDefault();
        if (!shaders.AllValid) log.Error("the game's shaders failed to compile; drawing will be wrong");
    }

    /// <summary>When set, the next frames' 3D submissions are written into it (the render benchmark replays them through raw raylib).</summary>
    internal DrawRecording? Recording { get; set; }

    /// <summary>False leaves the UI canvases unpainted (the benchmark compares the 3D submission alone).</summary>
    internal bool PaintUi { get; set; } = true;

    /// <summary>False leaves the frame open at the end of the GUI pass; the caller ends it with EndDrawing.</summary>
    internal bool Present { get; set; } = true;

    /// <summary>Draw calls of the last frame (meshes, not UI).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the last frame's meshes.</summary>
    public long Triangles { get; private set; }

    public void Render(GameEngine engine)
    {
        Raylib.BeginDrawing();
        gpu.BeginFrame();
        DrawCalls = 0;
        Triangles = 0;
        var gfx = engine.FindSystem<GraphicsSystem>();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Rlgl.Viewport(0, 0, width, height);
        Raylib.ClearBackground(new Raylib_cs.Color(12, 14, 18, 255));
        if (gfx != null)
        {
            cameraOrder.Clear();
            var cameras = gfx.Cameras; // by index: no boxed enumerator per frame
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i] is { IsActiveAndEnabled: true, Enabled: true, TargetTexture: not null, IsComposedInSoftware: false } c) cameraOrder.Add(c);
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i] is { IsActiveAndEnabled: true, Enabled: true, TargetTexture: null } c) cameraOrder.Add(c);
            foreach (var c in cameraOrder) DrawCamera(engine, gfx, c, width, height);
            Rlgl.Viewport(0, 0, width, height);
        }
        if (PaintUi) ui.Paint(engine, width, height);
        if (++frames % 300 == 0) gpu.Collect();
    }

    public void BeginGui(GameEngine engine) { }

    public void EndGui(GameEngine engine)
    {
        gui.Paint(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        screenshots.WritePending(engine.Log);
        if (Present) Raylib.EndDrawing();
    }

    private void DrawCamera(GameEngine engine, GraphicsSystem gfx, Camera cam, int screenW, int screenH)
    {
        bool toTarget = cam.TargetTexture != null;
        int tw = screenW, th = screenH;
        if (toTarget)
        {
            var rt = Target(cam.TargetTexture!);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(rt.Id);
            tw = cam.TargetTexture!.Width;
            th = cam.TargetTexture.Height;
        }
        var r = cam.Rect;
        int vx = (int)MathF.Round(r.X * tw), vy = (int)MathF.Round(r.Y * th);
        int vw = Math.Max(1, (int)MathF.Round(r.Width * tw)), vh = Math.Max(1, (int)MathF.Round(r.Height * th));
        Rlgl.Viewport(vx, vy, vw, vh);
        float aspect = vw / (float)vh;

        var camToWorld = cam.Transform.LocalToWorldMatrix;
        var view = Conversions.ViewMatrix(camToWorld);
        var proj = cam.Orthographic
            ? Conversions.GlOrthographic(cam.OrthographicSize, aspect, cam.NearClipPlane, cam.FarClipPlane)
            : Conversions.GlPerspective(cam.FieldOfView, aspect, cam.NearClipPlane, cam.FarClipPlane);

        Clear(gfx, cam, vx, vy, vw, vh, view, proj);
        Recording?.BeginCamera(Conversions.ToRaylib(proj), Conversions.ToRaylib(view), vx, vy, vw, vh, cam.ClearFlags == CameraClearFlags.Nothing ? null : ClearColour(gfx, cam));

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Conversions.ToRaylib(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Conversions.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // the mirrored view turns the engine's front faces into GL back faces

        DrawScene(engine, gfx, cam, view, proj);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        if (toTarget)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
        }
    }

    private static Raylib_cs.Color ClearColour(GraphicsSystem gfx, Camera cam) =>
        Conversions.ToRaylib(cam.ClearFlags == CameraClearFlags.SolidColor ? cam.BackgroundColor : gfx.SkyHorizonColor);

    private void Clear(GraphicsSystem gfx, Camera cam, int x, int y, int w, int h, Matrix4x4 view, Matrix4x4 proj)
    {
        if (cam.ClearFlags == CameraClearFlags.Nothing) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var bg = Conversions.ToRaylib(cam.BackgroundColor);
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                // the sky itself is drawn after the opaque meshes, only where they left the far plane
                var horizon = Conversions.ToRaylib(gfx.SkyHorizonColor);
                Rlgl.ClearColor(horizon.R, horizon.G, horizon.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
        }
        Rlgl.DisableScissorTest();
    }

    // At the far plane with the depth test on (raylib's LEQUAL) and no depth writes: pixels that
    // opaque meshes covered are rejected before the sky's shader runs.
    private void DrawSky(GraphicsSystem gfx, Matrix4x4 view, Matrix4x4 proj)
    {
        if (!shaders.Sky.Valid) return;
        if (!Matrix4x4.Invert(view * proj, out var inv)) return;
        var sky = shaders.Sky;
        Raylib.SetShaderValueMatrix(sky.Shader, shaders.SkyInvViewProj, Conversions.ToRaylib(inv));
        sky.Set(shaders.SkyZenith, Rgb(gfx.SkyZenithColor));
        sky.Set(shaders.SkyHorizon, Rgb(gfx.SkyHorizonColor));
        sky.Set(shaders.SkyGround, Rgb(gfx.SkyGroundColor));
        var (sunDir, sunColor) = Sun(gfx);
        sky.Set(sky.SunDirection, sunDir);
        sky.Set(sky.SunColor, sunColor);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var parts = gpu.Mesh(unitQuad);
        SetMaterial(sky.Shader, gpu.White, new Raylib_cs.Color(255, 255, 255, 255));
        foreach (var p in parts)
        {
            Raylib.DrawMesh(p, material, Matrix4x4.Identity);
            Recording?.Sky(p, sky.Shader, gpu.White, Conversions.ToRaylib(inv));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private RenderTexture2D Target(RenderTexture texture)
    {
        if (targets.TryGetValue(texture, out var rt) && rt.Texture.Width == texture.Width && rt.Texture.Height == texture.Height) return rt;
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        targets[texture] = rt;
        return rt;
    }

    /// <summary>The GPU texture to sample for an engine texture: a drawn target's colour buffer, or the uploaded pixels.</summary>
    internal Raylib_cs.Texture2D TextureFor(Halvenstrom.Engine.Graphics.Texture? t)
    {
        if (t is RenderTexture rt && targets.TryGetValue(rt, out var gpuTarget)) return gpuTarget.Texture;
        // a software-composed target changes every frame while painting: rebuilding its mipmaps
        // each time costs ~12 ms at 1024² on a software GPU, so it is sampled without them
        return gpu.Texture(t, mipmaps: t is not RenderTexture);
    }

    private unsafe void SetMaterial(Shader shader, Raylib_cs.Texture2D texture, Raylib_cs.Color color)
    {
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
    }

    private static Vector3 Rgb(Halvenstrom.Engine.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var rt in targets.Values) Raylib.UnloadRenderTexture(rt);
        targets.Clear();
        ui.Dispose();
        gpu.Dispose();
        shaders.Dispose();
        fonts.Dispose();
    }
}
