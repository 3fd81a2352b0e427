using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.driving;

/// <summary>
/// Per-layer draw distances on the main camera: the layer of <c>RenderLimitData[0]</c> is limited
/// to <c>renderDist[0]</c> at the start and to whatever <see cref="ChangeValue"/> gives later (the
/// vehicle camera calls it with <see cref="distHight"/> or <see cref="distNorm"/>); the layer of
/// <c>RenderLimitData[1]</c> gets <see cref="midleCull"/>. Every other layer is unlimited.
/// </summary>
public sealed class LimitRenderDistance : Behaviour
{
    public Camera? SelfCamera;
    public float[] renderDist = { 200f };
    public List<LayerRenderLimitData> RenderLimitData = new();
    public float distNorm = 200f;
    public float distHight = 400f;
    public float midleCull = 120f;

    private static readonly string[] BuiltInLayers = { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI" };

    protected override void Awake()
    {
        GameObject.Tag = Camera.MainCameraTag;
        SelfCamera ??= GetComponent<Camera>();
    }

    protected override void Start() => Apply(renderDist is { Length: > 0 } ? renderDist[0] : 0f);

    /// <summary>Sets the first limited layer's draw distance (metres; 0 or less means no limit).</summary>
    public void ChangeValue(float dist) => Apply(dist);

    private void Apply(float dist)
    {
        if (SelfCamera == null)
        {
            Logger.Error("LimitRenderDistance was not attached to a camera!");
            return;
        }
        var d = new float[Camera.LayerCount];
        if (RenderLimitData.Count > 0 && Resolve(RenderLimitData[0]?.LayerName) is int first) d[first] = Sane(dist);
        if (RenderLimitData.Count > 1 && Resolve(RenderLimitData[1]?.LayerName) is int second) d[second] = Sane(midleCull);
        SelfCamera.LayerCullDistances = d;
    }

    private static float Sane(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    private int? Resolve(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        if (int.TryParse(name, out int n) && n >= 0 && n < Camera.LayerCount) return n;
        int i = Array.IndexOf(BuiltInLayers, name);
        if (i >= 0) return i;
        Logger.Warning($"draw-distance limit: unknown layer '{name}' ignored");
        return null;
    }
}
