using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.Persistence;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Game.Settings;

/// <summary>
/// The player's controls for one engine: the bindings of the driving actions (the map every drive
/// reads) and of the menu actions (the engine's <see cref="GameEngine.MenuActions"/>), and the
/// steering dead zone and sensitivity. Loaded from the preference store when made (a stored value
/// it cannot read is logged and the default kept); every change is stored at once.
/// </summary>
public sealed class ControlsSystem : EngineSystem
{
    public const string DeadZoneKey = "settings.controls.deadZone";
    public const string SensitivityKey = "settings.controls.sensitivity";

    /// <summary>The driving actions' bindings, shared by every drive of this engine.</summary>
    public InputActionMap Drive { get; } = DriveBindings.CreateDefault();

    public InputActionMap Menu => Engine.MenuActions;

    public float SteerDeadZone { get; private set; } = DriveInput.DefaultDeadZone;

    public float SteerSensitivity { get; private set; } = DriveInput.DefaultSensitivity;

    /// <summary>Raised after any binding or steering value changed (already stored).</summary>
    public event Action? Changed;

    /// <summary>The controls of <paramref name="engine"/>, loaded on first use.</summary>
    public static ControlsSystem Of(GameEngine engine) => engine.GetSystem<ControlsSystem>();

    private PreferenceStore Prefs => Engine.Prefs;

    protected override void OnCreated() => Load();

    /// <summary>Reads every stored binding and steering value over the defaults.</summary>
    public void Load()
    {
        foreach (var action in KeyRemap.Actions)
        {
            var map = MapOf(action);
            map[action.Name].Rebind(KeyRemap.Defaults(action));
            if (!Prefs.HasKey(action.PrefKey)) continue;
            // an int or float under the key reads as the sentinel: as unreadable as bad text
            string text = Prefs.GetString(action.PrefKey, "\0");
            string error = "not a text";
            if (text != "\0" && KeyRemap.TryParse(text, out var bindings, out error))
            {
                map[action.Name].Rebind(bindings);
                continue;
            }
            Engine.Log.Warning($"controls: stored \"{action.PrefKey}\" ignored ({error}); the default bindings are used");
        }
        SteerDeadZone = ReadFloat(DeadZoneKey, DriveInput.DefaultDeadZone, 0f, DriveInput.MaxDeadZone);
        SteerSensitivity = ReadFloat(SensitivityKey, DriveInput.DefaultSensitivity, DriveInput.MinSensitivity, DriveInput.MaxSensitivity);
    }

    private float ReadFloat(string key, float fallback, float min, float max)
    {
        if (!Prefs.HasKey(key)) return fallback;
        float v = Prefs.GetFloat(key, float.NaN);
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        Engine.Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"controls: stored \"{key}\" ignored ({(float.IsNaN(v) ? "not a number" : v.ToString(CultureInfo.InvariantCulture))}, allowed {min}..{max}); {fallback} is used"));
        return fallback;
    }

    public InputActionMap MapOf(KeyRemapAction action) => action.InMenuMap ? Menu : Drive;

    public IReadOnlyList<InputBinding> BindingsOf(KeyRemapAction action) => MapOf(action)[action.Name].Bindings;

    /// <summary>Replaces an action's bindings (at most <see cref="KeyRemap.MaxBindings"/>, duplicates dropped) and stores them.</summary>
    public void Set(KeyRemapAction action, IEnumerable<InputBinding> bindings)
    {
        var list = new List<InputBinding>();
        foreach (var b in bindings)
            if (list.Count < KeyRemap.MaxBindings && !list.Any(x => KeyRemap.SameControl(x, b))) list.Add(b);
        MapOf(action)[action.Name].Rebind(list);
        Prefs.SetString(action.PrefKey, KeyRemap.Format(list));
        Changed?.Invoke();
    }

    /// <summary>
    /// Puts <paramref name="binding"/> in slot <paramref name="slot"/> of the action (past the end:
    /// added); the same control in another slot of the action goes. Stored at once.
    /// </summary>
    public void Assign(KeyRemapAction action, int slot, InputBinding binding)
    {
        var list = BindingsOf(action).ToList();
        int same = list.FindIndex(x => KeyRemap.SameControl(x, binding));
        if (same >= 0 && same != slot)
        {
            list.RemoveAt(same);
            if (same < slot) slot--;
        }
        if (slot >= 0 && slot < list.Count) list[slot] = binding;
        else list.Add(binding);
        Set(action, list);
    }

    /// <summary>Empties slot <paramref name="slot"/> of the action.</summary>
    public void Clear(KeyRemapAction action, int slot)
    {
        var list = BindingsOf(action).ToList();
        if (slot < 0 || slot >= list.Count) return;
        list.RemoveAt(slot);
        Set(action, list);
    }

    /// <summary>The other action of the same group that <paramref name="binding"/> already serves, if any.</summary>
    public KeyRemapAction? ConflictOf(KeyRemapAction action, InputBinding binding)
    {
        foreach (var other in KeyRemap.Actions)
        {
            if (other == action || other.Group != action.Group) continue;
            if (BindingsOf(other).Any(b => KeyRemap.SameControl(b, binding))) return other;
        }
        return null;
    }

    /// <summary>
    /// Gives the action <paramref name="binding"/> in its slot and the other action, which had it,
    /// what the slot held before (or nothing).
    /// </summary>
    public void Swap(KeyRemapAction action, int slot, InputBinding binding, KeyRemapAction other)
    {
        var mine = BindingsOf(action);
        InputBinding? old = slot >= 0 && slot < mine.Count ? mine[slot] : null;
        var theirs = BindingsOf(other).ToList();
        int at = theirs.FindIndex(b => KeyRemap.SameControl(b, binding));
        if (at >= 0)
        {
            if (old is { } o && !theirs.Any(b => KeyRemap.SameControl(b, o))) theirs[at] = o;
            else theirs.RemoveAt(at);
        }
        Set(other, theirs);
        Assign(action, slot, binding);
    }

    /// <summary>Every binding and the steering values back to the defaults; their stored values go.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in KeyRemap.Actions)
        {
            MapOf(action)[action.Name].Rebind(KeyRemap.Defaults(action));
            Prefs.DeleteKey(action.PrefKey);
        }
        Prefs.DeleteKey(DeadZoneKey);
        Prefs.DeleteKey(SensitivityKey);
        SteerDeadZone = DriveInput.DefaultDeadZone;
        SteerSensitivity = DriveInput.DefaultSensitivity;
        Changed?.Invoke();
    }

    public void SetDeadZone(float value)
    {
        if (!float.IsFinite(value)) return;
        SteerDeadZone = Math.Clamp(value, 0f, DriveInput.MaxDeadZone);
        Prefs.SetFloat(DeadZoneKey, SteerDeadZone);
        Changed?.Invoke();
    }

    public void SetSensitivity(float value)
    {
        if (!float.IsFinite(value)) return;
        SteerSensitivity = Math.Clamp(value, DriveInput.MinSensitivity, DriveInput.MaxSensitivity);
        Prefs.SetFloat(SensitivityKey, SteerSensitivity);
        Changed?.Invoke();
    }
}
