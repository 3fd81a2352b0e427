#pragma warning disable CS8981 // the game's own lower-case class name
using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Paint;

/// <summary>
/// The car trigger the walking driver carries: walking up to a garage car ("Car1" … tagged
/// "Car") makes it the current car, has the parts shop show its unlock or customise window and
/// offers ENTER, PAINT and CUSTOMISE; walking away hides them again.
/// </summary>
public sealed class checkCar : Behaviour
{
    public const string CarTag = "Car";

    public GameObject? enter, paint, castomize;
    /// <summary>The paint shop; until the garage has one, PAINT only says so.</summary>
    public IPaintShop? painter;
    /// <summary>The paint button's group, hidden when paint mode opens.</summary>
    public GameObject? painto;
    public partSelect? parts;
    public int countcars = 8;
    /// <summary>The car last detected.</summary>
    public int ncar = -1;

    /// <summary>The last current car the player owns: the drive takes it rather than a locked car merely looked at.</summary>
    [NonSerialized] private int drivable;

    protected override void Awake() => drivable = Owned(Config.car) ? Config.car : 0;

    protected override void Update()
    {
        if (ncar < 0 || parts == null) return;
        // a locked car offers its unlock window only; once bought, ENTER and PAINT follow
        bool owned = Owned(ncar);
        if (owned) drivable = ncar;
        if (enter != null && enter.ActiveSelf != owned) enter.SetActive(owned);
        if (paint != null && paint.ActiveSelf != owned) paint.SetActive(owned);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var car = other.GameObject;
        if (!car.CompareTag(CarTag)) return;
        for (int i = 1; i <= countcars; i++)
        {
            if (car.Name != CarName(i - 1)) continue;
            Config.car = i - 1;
            parts?.setCurCar(Config.car);
            parts?.checkoutCar(i - 1);
            ncar = i - 1;
            break;
        }
        enter?.SetActive(true);
        paint?.SetActive(true);
        castomize?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var car = other.GameObject;
        if (!car.CompareTag(CarTag)) return;
        // the zones of two bays can touch: leaving the one behind keeps the car in front
        if (ncar >= 0 && car.Name != CarName(ncar)) return;
        parts?.outCar();
        // nothing is offered for a car the driver has walked away from
        enter?.SetActive(false);
        paint?.SetActive(false);
        castomize?.SetActive(false);
        ncar = -1;
        keepDrivableCar();
    }

    /// <summary>Makes sure the car a drive would take is one the player owns (the last owned car stood at).</summary>
    public void keepDrivableCar()
    {
        if (Owned(Config.car)) return;
        // made only when it is written: walking away from a locked car allocates nothing
        if (Logger.MinimumLevel <= LogLevel.Debug) Logger.Debug($"car {Config.car + 1} is locked; the drive takes car {drivable + 1}");
        Config.car = drivable;
        parts?.setCurCar(drivable);
    }

    private bool Owned(int car) => parts == null || parts.isCarUnlocked(car);

    // "Car1" … made once, so walking past the cars allocates nothing
    private static readonly string[] carNames = Enumerable.Range(1, 16).Select(i => "Car" + i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private static string CarName(int index) =>
        (uint)index < (uint)carNames.Length ? carNames[index] : "Car" + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>The PAINT button: paint mode for the current car.</summary>
    public void goPaint()
    {
        GameKeys.SetFlag(GameKeys.ClickPaint);
        if (painter == null)
        {
            // nothing to open: the button stays where it is
            Logger.Info($"paint shop for car {Config.car + 1} is not in this garage yet");
            return;
        }
        painto?.SetActive(false);
        painter.GoPaint(Config.car);
    }
}
