using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// On the sky object: draws it on its own layer with a sky camera ("SkyboxCamera", depth −10,
/// solid clear, that layer only) standing at the sky object, behind every camera of
/// <see cref="cameras"/>, which then clear only their depth. Late every frame the sky camera turns
/// and zooms with the listed cameras, so the sky stays at an endless distance from any of them.
/// </summary>
public sealed class RealSky : Behaviour
{
    public List<Camera?> cameras = new();
    /// <summary>The layer the sky object is drawn on; no other camera should draw it.</summary>
    public int skyBoxLayer = 8;
    /// <summary>The sky camera's object, made when this behaviour wakes.</summary>
    public GameObject? skyCamera;
    public Camera? skyCam;
    public float dayTime;
    public Color coloro;
    /// <summary>What the sky camera clears to, behind the sky object.</summary>
    public Color background = Color.Black;
    /// <summary>The sky camera's far plane: past the farthest part of the sky object.</summary>
    public float farClipPlane = 1000f;

    /// <summary>The sky camera draws before every other camera.</summary>
    public const float SkyDepth = -10f;

    protected override void Awake()
    {
        if (cameras.Count == 0)
        {
            Logger.Warning("No cameras are attached to RealSky! Disabling RealSky..");
            Enabled = false;
        }
        int layer = skyBoxLayer is >= 0 and < Camera.LayerCount ? skyBoxLayer : 8;
        SetLayer(GameObject, layer);
        skyCamera = Engine.CreateObject("SkyboxCamera", Transform);
        skyCamera.Layer = layer;
        skyCamera.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        skyCam = skyCamera.AddComponent<Camera>();
        skyCam.Depth = SkyDepth;
        skyCam.ClearFlags = CameraClearFlags.SolidColor;
        skyCam.BackgroundColor = background;
        skyCam.FarClipPlane = farClipPlane;
        skyCam.CullingMask = 1 << layer;
        skyCam.DrawsLensFlares = false;
        foreach (var c in cameras)
            if (c != null) c.ClearFlags = CameraClearFlags.DepthOnly;
    }

    private static void SetLayer(GameObject go, int layer)
    {
        go.Layer = layer;
        for (int i = 0; i < go.Transform.ChildCount; i++) SetLayer(go.Transform.GetChild(i).GameObject, layer);
    }

    protected override void LateUpdate()
    {
        var sky = skyCam;
        if (sky == null) return;
        foreach (var c in cameras)
        {
            if (c == null || !c.IsActiveAndEnabled) continue;
            sky.Transform.Rotation = MathEx.Euler(c.Transform.EulerAngles);
            sky.FieldOfView = c.FieldOfView;
        }
    }
}
