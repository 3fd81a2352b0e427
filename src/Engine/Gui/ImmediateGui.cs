using System.Numerics;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Input;

namespace Halvenstrom.Engine.Gui;

/// <summary>
/// The immediate-mode GUI of the OnGUI pass, reached as <c>engine.Gui</c>. Controls are laid out
/// in screen pixels from the top-left corner, y down; each call records a draw command for the
/// painter (<see cref="Commands"/>, valid until the next frame's GUI pass) and answers from the
/// input state: a button returns true in the frame the primary pointer is released over it after
/// going down over it; where controls overlap, the first drawn of the top-most window takes it. Controls are told apart by the order of the calls, so keep that order
/// stable from frame to frame. <see cref="Color"/>, <see cref="ContentColor"/>,
/// <see cref="Enabled"/> and <see cref="Changed"/> are reset at the start of every GUI pass.
/// Main thread only.
/// </summary>
public sealed class ImmediateGui
{
    private readonly List<GuiCommand> commands = new();
    private readonly List<GuiCommand> sorted = new();
    private bool sortedValid;
    private GameEngine? engine;
    private int nextId;
    private int hotId;
    private Vector2 offset;
    private int layer;
    private int windows;
    private Vector2 pointer;
    private bool down, up;
    // the layer of the control that took this frame's press; -1 while none has
    private int pressLayer;

    public GuiSkin Skin { get; set; } = new();

    /// <summary>Tints backgrounds, textures and text (its alpha fades everything drawn after it is set).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Tints text only.</summary>
    public Color ContentColor { get; set; } = Color.White;

    /// <summary>Tints control backgrounds only.</summary>
    public Color BackgroundColor { get; set; } = Color.White;

    /// <summary>False: controls draw but do not react.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Set when a control changed something during this GUI pass (a click, a toggle flipped).</summary>
    public bool Changed { get; set; }

    /// <summary>The pointer in GUI pixels (y down).</summary>
    public Vector2 PointerPosition => pointer;

    /// <summary>This frame's draw commands in drawing order. Do not keep the list.</summary>
    public IReadOnlyList<GuiCommand> Commands
    {
        get
        {
            if (!sortedValid)
            {
                SortByLayer();
                sortedValid = true;
            }
            return sorted;
        }
    }

    // Stable by layer, without the allocations of a LINQ sort: the painter asks every frame. A
    // pass has a handful of layers (windows), so one sweep per layer is cheap.
    private void SortByLayer()
    {
        sorted.Clear();
        if (commands.Count == 0) return;
        int current = int.MaxValue;
        for (int i = 0; i < commands.Count; i++) current = Math.Min(current, commands[i].Layer);
        while (true)
        {
            int next = 0;
            bool more = false;
            for (int i = 0; i < commands.Count; i++)
            {
                int l = commands[i].Layer;
                if (l == current) sorted.Add(commands[i]);
                else if (l > current && (!more || l < next)) (next, more) = (l, true);
            }
            if (!more) return;
            current = next;
        }
    }

    /// <summary>
    /// Whether a point (GUI pixels, y down) lies on a control or window of the last pass: what a
    /// camera drag or a click into the world should leave alone.
    /// </summary>
    public bool IsOverControl(Vector2 guiPoint)
    {
        foreach (var c in commands)
            if (c.Kind is GuiCommandKind.Button or GuiCommandKind.Toggle or GuiCommandKind.Window or GuiCommandKind.Box && c.Rect.Contains(guiPoint))
                return true;
        return false;
    }

    /// <summary>Starts a GUI pass: clears the commands and reads the pointer. The GUI system calls it before OnGUI.</summary>
    internal void BeginFrame(GameEngine e)
    {
        engine = e;
        commands.Clear();
        sortedValid = false;
        nextId = 0;
        offset = Vector2.Zero;
        layer = 0;
        windows = 0;
        pressLayer = -1;
        Color = ContentColor = BackgroundColor = Color.White;
        Enabled = true;
        Changed = false;
        var input = e.Input;
        float h = e.Application.ScreenHeight;
        Vector2 p = input.PointerPosition;
        down = input.GetPointerButtonDown(PointerButton.Left);
        up = input.GetPointerButtonUp(PointerButton.Left);
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            p = t.Position;
            down |= t.Phase == TouchPhase.Began;
            up |= t.Phase is TouchPhase.Ended;
        }
        pointer = new Vector2(p.X, h - p.Y);
        if (!input.GetPointerButton(PointerButton.Left) && !up && input.TouchCount == 0) hotId = 0;
    }

    // --- controls -----------------------------------------------------------------------------

    public void Label(Rect rect, string? text, GuiStyle? style = null) =>
        Record(GuiCommandKind.Label, rect, text, null, style ?? Skin.Label, false, false);

    public void Box(Rect rect, string? text = "", GuiStyle? style = null) =>
        Record(GuiCommandKind.Box, rect, text, null, style ?? Skin.Box, false, false);

    /// <summary>A push button; true in the frame it is clicked.</summary>
    public bool Button(Rect rect, string? text, GuiStyle? style = null) => ButtonCore(rect, text, null, style ?? Skin.Button);

    /// <summary>A button showing a picture.</summary>
    public bool Button(Rect rect, Texture2D? image, GuiStyle? style = null) => ButtonCore(rect, "", image, style ?? Skin.Button);

    /// <summary>A check box with a label; returns the new value (flipped in the frame it is clicked).</summary>
    public bool Toggle(Rect rect, bool value, string? text, GuiStyle? style = null)
    {
        int id = ++nextId;
        bool clicked = Interact(id, rect, out bool held);
        if (clicked)
        {
            value = !value;
            Changed = true;
        }
        Record(GuiCommandKind.Toggle, rect, text, null, style ?? Skin.Toggle, value, held);
        return value;
    }

    /// <summary>Draws a texture into the rectangle, tinted by <see cref="Color"/>.</summary>
    public void DrawTexture(Rect rect, Texture2D? texture, ScaleMode scaleMode = ScaleMode.StretchToFill, bool alphaBlend = true)
    {
        if (texture == null) return;
        commands.Add(new GuiCommand(GuiCommandKind.Texture, Offset(rect), "", texture, Color * BackgroundTint(false), Color, Skin.Box,
            false, false, scaleMode, alphaBlend, layer));
        sortedValid = false;
    }

    /// <summary>
    /// A window with a title, drawn above the controls outside windows. <paramref name="draw"/> runs
    /// at once with the window's top-left as the origin of its controls. Returns the rectangle.
    /// </summary>
    public Rect Window(int id, Rect rect, Action<int> draw, string? title, GuiStyle? style = null)
    {
        var savedOffset = offset;
        int savedLayer = layer;
        layer = ++windows;
        Record(GuiCommandKind.Window, rect, title, null, style ?? Skin.Window, false, false);
        offset = Offset(rect).Position;
        try
        {
            draw?.Invoke(id);
        }
        finally
        {
            offset = savedOffset;
            layer = savedLayer;
        }
        return rect;
    }

    // --- plumbing -----------------------------------------------------------------------------

    private bool ButtonCore(Rect rect, string? text, Texture2D? image, GuiStyle style)
    {
        int id = ++nextId;
        bool clicked = Interact(id, rect, out bool held);
        if (clicked) Changed = true;
        Record(GuiCommandKind.Button, rect, text, image, style, false, held);
        return clicked;
    }

    private bool Interact(int id, Rect rect, out bool held)
    {
        held = false;
        if (!Enabled) return false;
        bool over = Offset(rect).Contains(pointer);
        // overlapping controls: the first one of the top-most layer takes the press, not all of them
        if (down && over && layer > pressLayer)
        {
            hotId = id;
            pressLayer = layer;
        }
        held = hotId == id;
        if (up && hotId == id)
        {
            hotId = 0;
            held = false;
            return over;
        }
        return false;
    }

    private void Record(GuiCommandKind kind, Rect rect, string? text, Texture2D? texture, GuiStyle style, bool on, bool held)
    {
        var state = held ? style.Active : style.Normal;
        var textColor = state.TextColor * ContentColor * Color;
        if (!Enabled) textColor = textColor with { A = textColor.A * 0.5f };
        commands.Add(new GuiCommand(kind, Offset(rect), text ?? "", texture ?? state.Background, Color * BackgroundTint(kind is GuiCommandKind.Button or GuiCommandKind.Toggle or GuiCommandKind.Box or GuiCommandKind.Window),
            textColor, style, on, held, ScaleMode.StretchToFill, true, layer));
        sortedValid = false;
    }

    private Color BackgroundTint(bool control) => control ? BackgroundColor : Color.White;

    private Rect Offset(Rect r) => new(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
}
