using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Settings;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// The driving screen's speed and gear. The speed is the car's body speed in km/h or mph, the unit
/// the settings' (followed when they change) and switched there or by the unit button or the U key,
/// which change the setting itself. The gear shows R in reverse and keeps the last gear while a
/// shift is under way.
/// </summary>
public sealed class Speedometer : Behaviour
{
    public const int Kmh = 0, Mph = 1;

    /// <summary>Names of the speedometer's object and of its unit button (for input scripts' "press").</summary>
    public const string ObjectName = "Speedometer", UnitButtonName = "Speed Unit";

    public CarController? car;
    public TextLabel? speedText, unitText, gearText;

    /// <summary>0 km/h, 1 mph.</summary>
    public int speedUnit;

    [NonSerialized] private int shownSpeed = -1, shownGear = int.MinValue, lastGear = 1;

    /// <summary>Speed in the unit for <paramref name="metresPerSecond"/>.</summary>
    public static float InUnit(float metresPerSecond, int unit) => metresPerSecond * (unit == Mph ? 2.2369363f : 3.6f);

    /// <summary>The speedometer's unit for a setting.</summary>
    public static int UnitOf(SpeedUnits units) => units == SpeedUnits.MilesPerHour ? Mph : Kmh;

    public static string UnitName(int unit) => unit == Mph ? "MPH" : "KM/H";

    /// <summary>"R" in reverse, the number in a forward gear.</summary>
    public static string GearName(int gear) => gear < 0 ? "R" : gear.ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        GameSettings.Changed += Follow;
        Follow(GameSettings.Current);
    }

    protected override void OnDisable() => GameSettings.Changed -= Follow;

    // an engine that shuts down disables nothing: the settings' event must not keep it alive
    protected override void OnApplicationQuit() => GameSettings.Changed -= Follow;

    private void Follow(GameSettings settings)
    {
        int unit = UnitOf(settings.Units);
        if (unit == speedUnit && unitText?.Text == UnitName(unit)) return;
        speedUnit = unit;
        ShowUnit();
    }

    /// <summary>The unit button: km/h ↔ mph, the setting itself (stored by the settings).</summary>
    public void ToggleUnit()
    {
        var settings = GameSettings.Current;
        settings.Units = speedUnit == Mph ? SpeedUnits.KilometresPerHour : SpeedUnits.MilesPerHour;
        Follow(settings);
    }

    private void ShowUnit()
    {
        if (unitText != null) unitText.Text = UnitName(speedUnit);
        shownSpeed = -1;
    }

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.U)) ToggleUnit();
        if (car == null) return;
        int speed = (int)MathF.Round(InUnit(car.Speed, speedUnit));
        if (speed != shownSpeed && speedText != null)
        {
            shownSpeed = speed;
            speedText.Text = speed.ToString(CultureInfo.InvariantCulture);
        }
        int gear = car.Gear;
        if (gear != 0) lastGear = gear;
        if (lastGear != shownGear && gearText != null)
        {
            shownGear = lastGear;
            gearText.Text = GearName(lastGear);
        }
    }
}
