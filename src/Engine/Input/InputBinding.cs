namespace Halvenstrom.Engine.Input;

/// <summary>
/// One control an action listens to: a key, a pad button, or a pad axis (both directions, or
/// only its positive or negative half). Reads 0..1 (a whole axis −1..1); an axis reads 0 inside
/// its dead zone and rises to full at the end of its travel.
/// </summary>
public readonly record struct InputBinding(InputBindingKind Kind, int Code, int Direction = 0, float DeadZone = 0f)
{
    public static InputBinding Of(Key key) => new(InputBindingKind.Key, (int)key);

    public static InputBinding Of(GamepadButton button) => new(InputBindingKind.PadButton, (int)button);

    /// <summary>A pad axis; <paramref name="direction"/> +1 or −1 takes only that half (reading 0..1), 0 the whole axis.</summary>
    public static InputBinding Of(GamepadAxis axis, int direction = 0, float deadZone = 0.12f) =>
        new(InputBindingKind.PadAxis, (int)axis, Math.Sign(direction), Math.Clamp(deadZone, 0f, 0.95f));

    /// <summary>True for an axis: its reading is a position, not a press.</summary>
    public bool IsAnalog => Kind == InputBindingKind.PadAxis;

    public float Read(InputState input)
    {
        switch (Kind)
        {
            case InputBindingKind.Key:
                return input.GetKey((Key)Code) ? 1f : 0f;
            case InputBindingKind.PadButton:
                return input.GetGamepadButton((GamepadButton)Code) ? 1f : 0f;
            case InputBindingKind.PadAxis:
                float v = input.GetAxis((GamepadAxis)Code);
                if (!float.IsFinite(v)) return 0f;
                v = Math.Clamp(v, -1f, 1f);
                if (Direction != 0) v = MathF.Max(0f, v * Direction);
                float mag = MathF.Abs(v);
                if (mag <= DeadZone) return 0f;
                return MathF.Sign(v) * (mag - DeadZone) / (1f - DeadZone);
            default:
                return 0f;
        }
    }

    public override string ToString() => Kind switch
    {
        InputBindingKind.Key => "key " + (Key)Code,
        InputBindingKind.PadButton => "pad " + (GamepadButton)Code,
        _ => "axis " + (GamepadAxis)Code + (Direction > 0 ? "+" : Direction < 0 ? "-" : ""),
    };
}
