namespace Halvenstrom.Engine.UI;

/// <summary>An on/off switch flipped by a click. <see cref="OnValueChanged"/> fires when the state changes; <see cref="Checkmark"/> shows while on.</summary>
public sealed class Toggle : Selectable
{
    private bool isOn = true;
    private Graphic? checkmark;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();

    /// <summary>The graphic enabled while the toggle is on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            if (value != null) value.Enabled = isOn;
        }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool v) => Set(v, notify: false);

    private void Set(bool v, bool notify)
    {
        if (Checkmark != null) Checkmark.Enabled = v;
        if (v == isOn) return;
        isOn = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    internal override void PointerDown(System.Numerics.Vector2 screen) => IsPressed = true;

    internal override void PointerUp() => IsPressed = false;

    internal override void PointerClick() => IsOn = !isOn;
}
