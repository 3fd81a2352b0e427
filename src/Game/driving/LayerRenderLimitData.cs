namespace Halvenstrom.Game.driving;

/// <summary>One layer the draw-distance limiter limits: the layer (a number 0–31 or a built-in layer name) and its distance in metres.</summary>
[Serializable]
public sealed class LayerRenderLimitData
{
    public string LayerName = "Default";
    public float RenderDistance = 200f;
}
