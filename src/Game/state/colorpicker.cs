#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Game.State;

/// <summary>
/// The showroom's colour chart: it slides in from the left while the <see cref="menu"/>'s
/// "car menu" is on; "chose color" starts picking, the material then takes the chart's colour
/// under the pointer as it moves, and the next press of the primary button keeps the colour.
/// </summary>
public sealed class colorpicker : Behaviour
{
    /// <summary>The colour chart.</summary>
    public Texture2D? colors;
    /// <summary>The material tinted ("_Color").</summary>
    public Material? changedMaterial;
    /// <summary>The chart pixel picked last.</summary>
    public int x, y;
    /// <summary>Where the chart stands on screen (GUI pixels, y down).</summary>
    public Rect textureRect;
    public float rectX = -300f;
    /// <summary>Picking is on.</summary>
    public bool paint;
    [NonSerialized] public menu? garageMenu;

    public const float Hidden = -300f, Shown = 50f;

    protected override void Awake() => textureRect = new Rect(Hidden, Engine.Application.ScreenHeight - 180, 250, 150);

    protected override void Start() => garageMenu = Engine.FindObjectOfType<menu>();

    protected override void Update()
    {
        int screenH = Engine.Application.ScreenHeight;
        if (garageMenu != null)
        {
            float step = Time.DeltaTime * garageMenu.scrollSpeed * 2f;
            if (garageMenu.carMenu) { if (rectX < Shown) rectX += step; }
            else if (rectX > Hidden) rectX -= step;
        }
        textureRect = textureRect with { X = rectX, Y = screenH - 180 };
        if (!paint) return;
        var input = Engine.Input;
        (x, y) = ChartPixel(input.PointerPosition.X, input.PointerPosition.Y, screenH);
        if (colors != null && changedMaterial != null) changedMaterial.SetColor(Material.ColorProperty, colors.GetPixel(x, y));
        if (input.GetPointerButtonDown(PointerButton.Left)) paint = false;
    }

    /// <summary>
    /// The chart pixel under a pointer at (<paramref name="px"/>, <paramref name="py"/>) (input
    /// pixels, y up): the pointer's place in <see cref="textureRect"/> scaled to the chart's size,
    /// row 0 at the chart's bottom edge, clamped to the chart.
    /// </summary>
    public (int x, int y) ChartPixel(float px, float py, int screenH)
    {
        int w = colors?.Width ?? (int)textureRect.Width, h = colors?.Height ?? (int)textureRect.Height;
        float u = (px - textureRect.X) / textureRect.Width;
        float v = (py - (screenH - textureRect.YMax)) / textureRect.Height;
        return (Math.Clamp((int)MathF.Floor(u * w), 0, w - 1), Math.Clamp((int)MathF.Floor(v * h), 0, h - 1));
    }

    protected override void OnGUI()
    {
        var gui = Engine.Gui;
        if (gui.Button(new Rect(textureRect.X, textureRect.Y - 40, 100, 30), "chose color")) paint = true;
        if (colors != null) gui.DrawTexture(textureRect, colors);
    }
}
