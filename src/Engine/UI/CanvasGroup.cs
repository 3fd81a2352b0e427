namespace Halvenstrom.Engine.UI;

/// <summary>
/// Fades and gates a whole branch of UI: its <see cref="Alpha"/> multiplies the colours of every
/// widget below it, <see cref="Interactable"/> false disables their buttons, sliders and toggles,
/// and <see cref="BlocksPointer"/> false lets the pointer pass through them. Nested groups
/// combine (alphas multiply, flags AND) unless a group ignores its parents. Alpha does not
/// affect the pointer: a transparent panel still blocks it unless BlocksPointer is false.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : alpha;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksPointer { get; set; } = true;

    /// <summary>Stops the combination here: groups above this one have no effect below it.</summary>
    public bool IgnoreParentGroups { get; set; }
}
