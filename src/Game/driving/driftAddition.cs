#pragma warning disable CS8981 // the game's own lower-case class name
using System.Globalization;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Animation;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.driving;

/// <summary>
/// The drift scorer, one per map. Every frame it refreshes the cash label, runs the drift step,
/// then counts the sliding wheels for the next frame's step: three or more sliding wheels start
/// or sustain a drift, whose points grow with a multiplier and are paid, a tenth of them, into
/// <see cref="Config.credits"/> when the grace bar runs out. A hard contact (<see cref="fallDrift"/>)
/// loses the drift and blocks new ones for <see cref="CoolDown"/> seconds.
/// </summary>
public sealed class driftAddition : Behaviour
{
    /// <summary>Points per second at multiplier 1.</summary>
    public const float PointsPerSecond = 300f;

    /// <summary>Seconds after a lost drift before a new one may start.</summary>
    public const float CoolDown = 0.75f;

    /// <summary>The most recently woken scorer; null when none is live. The car's contact hook reaches it here.</summary>
    public static driftAddition? instance { get => instances.Value; set => instances.Value = value; }
    private static readonly EngineLocal<driftAddition> instances = new(); // one per engine, so side-by-side runs never meet

    public CarController? car;
    public bool isDrifting;
    public Image? driftAmount;
    public float waitDrift;
    public bool startedDrifting;
    public TextLabel? multipliertxt;
    public TextLabel? amounttxt;
    public float multiplier;
    public float amount;
    public float drifttime;
    public CanvasGroup? group;
    public AnimationPlayer? multiAdd;
    public AnimationPlayer? endDrift;
    public float prevMultiplier;
    public TextLabel? endText;
    public int n;
    public TextLabel? cash;
    public bool canDrift;
    public float waitCanDrift;
    public Color normCol = Color.White;
    public Color fallCol = Color.Red;
    /// <summary>The words beside the award, so the outcome never rests on its colour alone.</summary>
    public string paidWord = "PAID", lostWord = "LOST";

    /// <summary>Reads the wheels instead of <see cref="car"/> when set (a rig without a car).</summary>
    [NonSerialized] public IDriftWheels? wheels;

    [NonSerialized] private CarController? wheelsOf;
    [NonSerialized] private CarDriftWheels? carWheels;
    [NonSerialized] private int multiAddPlays, endDriftPlays;
    // what the labels show, so a frame formats a number only when it changed
    [NonSerialized] private float shownCredits = float.NaN, shownMultiplier = float.NaN;
    [NonSerialized] private long shownAmount = -1;
    [NonSerialized] private string? cashShown, multiplierShown, amountShown;

    /// <summary>Times the multiplier rise was announced since the scorer woke.</summary>
    public int MultiAddPlays => multiAddPlays;

    /// <summary>Times a drift ended, paid or lost, since the scorer woke.</summary>
    public int EndDriftPlays => endDriftPlays;

    protected override void Awake()
    {
        instance = this;
        ShowCash();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void FixedUpdate()
    {
        ShowCash();
        drifting();
        var source = WheelSource();
        if (source == null) return;
        n = 0;
        for (int i = 0; i < 4; i++)
            if (source.IsDrifting(i)) n++;
        isDrifting = n > 2;
    }

    private IDriftWheels? WheelSource()
    {
        if (wheels != null) return wheels;
        if (car == null) return null;
        if (wheelsOf != car)
        {
            wheelsOf = car;
            carWheels = new CarDriftWheels(car);
        }
        return carWheels;
    }

    /// <summary>The drift step, once per frame; it sees the wheel count of the previous frame.</summary>
    public void drifting()
    {
        float dt = Time.DeltaTime;
        if (!canDrift)
        {
            if (waitCanDrift > 0f) waitCanDrift -= dt;
            else canDrift = true;
            return;
        }

        if (startedDrifting)
        {
            amount += dt * multiplier * PointsPerSecond;
            drifttime += dt;
            int whole = (int)drifttime;
            multiplier = whole < 5 ? 1 : whole / 5;
            if (multiplier > 1 && multiplier > prevMultiplier)
            {
                Play(multiAdd);
                multiAddPlays++;
                prevMultiplier = multiplier;
            }
            if (multipliertxt != null && (multiplier != shownMultiplier || !ReferenceEquals(multipliertxt.Text, multiplierShown)))
            {
                shownMultiplier = multiplier;
                multipliertxt.Text = multiplierShown = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
            }
            long points = (long)Math.Round((double)amount, MidpointRounding.AwayFromZero);
            if (amounttxt != null && (points != shownAmount || !ReferenceEquals(amounttxt.Text, amountShown)))
            {
                shownAmount = points;
                amounttxt.Text = amountShown = PointsText(points);
            }
            if (driftAmount != null) driftAmount.FillAmount = waitDrift;

            if (!isDrifting)
            {
                if (waitDrift > 0f) waitDrift -= dt;
                else Pay();
            }
            else if (waitDrift < 1f)
            {
                waitDrift += dt;
            }
            return;
        }

        if (isDrifting)
        {
            multiplier = 0f;
            amount = 0f;
            startedDrifting = true;
            waitDrift = 1f;
            if (driftAmount != null) driftAmount.FillAmount = 1f;
            drifttime = 1f;
            if (group != null) group.Alpha = 1f;
            prevMultiplier = 1f;
        }
    }

    /// <summary>Loses the drift in progress without payment and starts the cool-down; ignored during the cool-down.</summary>
    public void fallDrift()
    {
        if (!canDrift) return;
        canDrift = false;
        waitCanDrift = CoolDown;
        startedDrifting = false;
        drifttime = 0f;
        if (group != null) group.Alpha = 0f;
        ShowAward(Award(amount), paid: false);
        ShowCash();
    }

    /// <summary>Cash a drift of <paramref name="points"/> pays: a tenth of its whole points, rounded down.</summary>
    public static int Award(float points)
    {
        if (!float.IsFinite(points)) return 0;
        double whole = Math.Truncate((double)points);
        if (whole > int.MaxValue) return int.MaxValue / 10;
        if (whole < int.MinValue) return int.MinValue / 10;
        return (int)whole / 10;
    }

    private void Pay()
    {
        startedDrifting = false;
        drifttime = 0f;
        if (group != null) group.Alpha = 0f;
        int award = Award(amount);
        ShowAward(award, paid: true);
        Config.credits += award;
        Config.save();
        ShowCash();
    }

    /// <summary>Text of a drift's end: "+60 PAID" or "60 LOST".</summary>
    public string AwardText(int award, bool paid) =>
        (paid ? "+" : "") + award.ToString(CultureInfo.InvariantCulture) + " " + (paid ? paidWord : lostWord);

    // the colour goes with the word: a lost award stays in the lost colour while it fades
    private void ShowAward(int award, bool paid)
    {
        if (endText != null)
        {
            endText.Text = AwardText(award, paid);
            endText.Color = paid ? normCol : fallCol;
        }
        Play(endDrift);
        endDriftPlays++;
    }

    // the points count up many times a second while drifting: each number's text is made once
    private static readonly string?[] pointsTexts = new string?[10000];

    private static string PointsText(long points) => points >= 0 && points < pointsTexts.Length
        ? pointsTexts[points] ??= points.ToString(CultureInfo.InvariantCulture)
        : points.ToString(CultureInfo.InvariantCulture);

    private void ShowCash()
    {
        if (cash == null || (Config.credits.Equals(shownCredits) && ReferenceEquals(cash.Text, cashShown))) return;
        shownCredits = Config.credits;
        cash.Text = cashShown = CashFormat.Text(Config.credits);
    }

    private static void Play(AnimationPlayer? animation)
    {
        if (animation != null && animation.IsActiveAndEnabled) animation.Play();
    }
}
