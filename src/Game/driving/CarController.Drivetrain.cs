using Halvenstrom.Engine;

namespace Halvenstrom.Game.driving;

// Engine, automatic gearbox and differential.
public sealed partial class CarController
{
    // --- engine ------------------------------------------------------------------------------

    /// <summary>Engine speeds of the torque curve, rpm, rising.</summary>
    public float[] torqueCurveRpm = { 1000f, 2000f, 3000f, 4000f, 5000f, 6000f, 7000f };

    /// <summary>Full-throttle torque at each of <see cref="torqueCurveRpm"/>, newton-metres.</summary>
    public float[] torqueCurve = { 150f, 200f, 240f, 260f, 260f, 240f, 200f };

    /// <summary>Engine speed at idle, rpm; the clutch slips below it.</summary>
    public float idleRpm = 900f;

    /// <summary>Rev limiter: above this the fuel is cut for <see cref="limiterCutTime"/>.</summary>
    public float maxEngineRpm = 7000f;

    /// <summary>How long the limiter cuts the fuel each time it trips, seconds.</summary>
    public float limiterCutTime = 0.06f;

    /// <summary>Engine speed the clutch slips at when pulling away at full throttle.</summary>
    public float launchRpm = 3500f;

    /// <summary>Inertia of the engine and flywheel, kg·m²; felt at the driven wheels through the gears.</summary>
    public float engineInertia = 0.2f;

    /// <summary>Engine braking with the throttle closed: newton-metres at the crank per 1000 rpm.</summary>
    public float engineBraking = 7f;

    // --- gearbox -----------------------------------------------------------------------------

    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] gearRatios = { 3.4f, 2.2f, 1.6f, 1.25f, 1.0f, 0.82f };

    /// <summary>Reverse gear ratio (a positive number; the gearbox turns it round).</summary>
    public float reverseRatio = 3.2f;

    /// <summary>Final drive ratio, applied after every gear.</summary>
    public float finalDrive = 3.7f;

    /// <summary>Share of the engine torque that reaches the wheels.</summary>
    public float drivetrainEfficiency = 0.9f;

    /// <summary>Time without drive while a gear changes, seconds.</summary>
    public float shiftTime = 0.15f;

    /// <summary>Engine speed of an upshift at full throttle, rpm (part throttle shifts earlier).</summary>
    public float upshiftRpm = 6500f;

    /// <summary>Road speed, as engine rpm in the current gear, below which the box shifts down.</summary>
    public float downshiftRpm = 3000f;

    // --- differential ------------------------------------------------------------------------

    /// <summary>Driven axle: rear by default.</summary>
    public DriveLayout driveType = DriveLayout.RearWheelDrive;

    /// <summary>Share of the torque sent to the front axle with all-wheel drive.</summary>
    public float frontTorqueShare = 0.4f;

    /// <summary>Limited-slip differential (false: open, a lifted wheel takes all the spin).</summary>
    public bool limitedSlip = true;

    /// <summary>Locking of the limited-slip differential: N·m per rad/s of speed difference.</summary>
    public float lsdLocking = 100f;

    /// <summary>Most torque the limited-slip differential moves between wheels: preload plus this share of the axle torque.</summary>
    public float lsdPreload = 60f;

    /// <summary>Share of the axle torque the limited-slip differential can move on top of <see cref="lsdPreload"/>.</summary>
    public float lsdBias = 0.5f;

    [NonSerialized] private int gear = 1;
    [NonSerialized] private int targetGear = 1;
    [NonSerialized] private float shiftTimer, sinceShift;
    [NonSerialized] private float engineRpm = 900f;
    [NonSerialized] private float limiterTimer;
    [NonSerialized] private float driveTorque;       // at the wheels, all driven wheels together
    [NonSerialized] private float coupledInertia;    // engine inertia per driven wheel while the clutch is closed
    [NonSerialized] private bool brakeWasDown;
    [NonSerialized] private float brakePressSpeed = float.MaxValue;
    [NonSerialized] private readonly float[] wheelDrive = new float[4];

    /// <summary>Current gear: −1 reverse, 0 neutral (while shifting), 1 and up forward.</summary>
    public int Gear => shiftTimer > 0f ? 0 : gear;

    /// <summary>Number of forward gears.</summary>
    public int GearCount => gearRatios.Length;

    /// <summary>Engine speed, rpm.</summary>
    public float EngineRpm => engineRpm;

    /// <summary>True while a gear change is under way.</summary>
    public bool IsShifting => shiftTimer > 0f;

    /// <summary>True while the rev limiter cuts the fuel.</summary>
    public bool IsAtLimiter => limiterTimer > 0f;

    /// <summary>Total drive torque at the wheels in the last physics step, N·m.</summary>
    public float WheelTorque => driveTorque;

    private bool IsDriven(int slot) => driveType switch
    {
        DriveLayout.FrontWheelDrive => slot <= FrontRight,
        DriveLayout.AllWheelDrive => true,
        _ => slot >= RearLeft,
    };

    private void ValidateDrivetrain()
    {
        bool curveOk = torqueCurveRpm.Length >= 2 && torqueCurveRpm.Length == torqueCurve.Length;
        for (int i = 1; curveOk && i < torqueCurveRpm.Length; i++) curveOk = torqueCurveRpm[i] > torqueCurveRpm[i - 1];
        if (!curveOk)
        {
            Logger.Warning($"car '{Name}': torque curve refused (needs two or more rising rpm points, one torque each); using the default");
            torqueCurveRpm = new[] { 1000f, 2000f, 3000f, 4000f, 5000f, 6000f, 7000f };
            torqueCurve = new[] { 150f, 200f, 240f, 260f, 260f, 240f, 200f };
        }
        bool gearsOk = gearRatios.Length >= 1;
        foreach (float g in gearRatios) gearsOk &= float.IsFinite(g) && g > 0f;
        if (!gearsOk)
        {
            Logger.Warning($"car '{Name}': gear ratios refused (need one or more, all above 0); using the default");
            gearRatios = new[] { 3.4f, 2.2f, 1.6f, 1.25f, 1.0f, 0.82f };
        }
        if (!(finalDrive > 0f)) finalDrive = 3.7f;
        if (!(reverseRatio > 0f)) reverseRatio = 3.2f;
        if (!(maxEngineRpm > idleRpm)) maxEngineRpm = idleRpm + 5000f;
        engineRpm = idleRpm;
    }

    private void ResetDrivetrain()
    {
        gear = targetGear = 1;
        shiftTimer = 0f;
        sinceShift = 0f;
        engineRpm = idleRpm;
        limiterTimer = 0f;
        brakeWasDown = false;
        brakePressSpeed = float.MaxValue;
    }

    private float Ratio(int g) => g < 0 ? reverseRatio * finalDrive : g == 0 ? 0f : gearRatios[Math.Min(g, gearRatios.Length) - 1] * finalDrive;

    /// <summary>Mean spin of the driven wheels, rad/s.</summary>
    private float DrivenSpin()
    {
        float sum = 0f;
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            if (wheels[i] is not { } w || !IsDriven(i)) continue;
            sum += w.AngularVelocity;
            n++;
        }
        return n > 0 ? sum / n : 0f;
    }

    private float DrivenRadius()
    {
        for (int i = 0; i < 4; i++)
            if (wheels[i] is { } w && IsDriven(i)) return w.Radius;
        return 0.35f;
    }

    private static float ToRpm(float radiansPerSecond) => radiansPerSecond * 60f / (2f * MathF.PI);

    private void UpdateGearbox(float dt, float throttle, float brake, bool handbrake)
    {
        sinceShift += dt;
        bool brakeDown = brake > 0.1f;
        if (brakeDown && !brakeWasDown) brakePressSpeed = MathF.Abs(forwardSpeed);
        brakeWasDown = brakeDown;

        if (shiftTimer > 0f)
        {
            shiftTimer -= dt;
            if (shiftTimer <= 0f)
            {
                shiftTimer = 0f;
                gear = targetGear;
                sinceShift = 0f;
            }
            return;
        }

        // Reverse: a press of the brake that began at a standstill. Braking to a stop with the
        // pedal held keeps the car braked, so it rests on a slope until the pedal is pressed anew.
        bool stopped = MathF.Abs(forwardSpeed) < 0.5f;
        if (gear > 0 && stopped && brakeDown && throttle < 0.1f && !handbrake && brakePressSpeed < 1f)
        {
            Shift(-1);
            return;
        }
        if (gear < 0 && throttle > 0.1f && brake < 0.1f && forwardSpeed > -0.5f)
        {
            Shift(1);
            return;
        }
        if (gear < 1 || sinceShift < 0.4f || handbrake) return;

        // up on the wheels (a spinning tyre revs the engine), down on the road speed (a locked
        // wheel must not drop the box into first at speed)
        float spin = MathF.Abs(DrivenSpin());
        float rolling = MathF.Abs(forwardSpeed) / MathF.Max(0.1f, DrivenRadius());
        float rpm = ToRpm(spin * Ratio(gear));
        float roadRpm = ToRpm(MathF.Max(spin, rolling) * Ratio(gear));
        // part throttle shifts up early, but never into a gear that would fall below the downshift point
        float upAt = MathF.Min(upshiftRpm, downshiftRpm + 1200f + (upshiftRpm - downshiftRpm - 1200f) * throttle);
        // a slide holds its gear until the limiter: a shift mid-drift drops the power that holds it
        bool sliding = MathF.Abs(SlipAngle) > 12f;
        if (sliding && rpm < maxEngineRpm - 100f) upAt = float.MaxValue;
        if (gear < gearRatios.Length && rpm > upAt && throttle > 0.05f && rpm * Ratio(gear + 1) / Ratio(gear) > downshiftRpm + 300f)
        {
            Shift(gear + 1);
        }
        else if (gear > 1 && roadRpm < downshiftRpm)
        {
            float lower = roadRpm * Ratio(gear - 1) / Ratio(gear);
            if (lower < upshiftRpm * 0.9f) Shift(gear - 1);
        }
    }

    private void Shift(int to)
    {
        targetGear = to;
        shiftTimer = MathF.Max(shiftTime, 1e-4f);
    }

    /// <summary>Engine torque for this step from the throttle, the clutch and the rev limiter.</summary>
    private void UpdateEngine(float dt, float gas)
    {
        coupledInertia = 0f;
        if (limiterTimer > 0f) limiterTimer -= dt;
        if (shiftTimer > 0f || gear == 0)
        {
            driveTorque = 0f;
            return;
        }
        float ratio = Ratio(gear);
        float direction = gear < 0 ? -1f : 1f;
        float fromWheels = ToRpm(DrivenSpin() * direction * ratio);
        float clutchRpm = idleRpm + gas * (launchRpm - idleRpm);
        bool engaged = fromWheels >= clutchRpm;
        float rpm = engaged ? fromWheels : clutchRpm;
        if (engaged && rpm >= maxEngineRpm) limiterTimer = limiterCutTime;

        float torque = limiterTimer > 0f ? 0f : gas * TorqueAt(rpm);
        // a slipping clutch carries no engine braking: the car coasts below idle speed
        if (engaged) torque -= (1f - (limiterTimer > 0f ? 0f : gas)) * engineBraking * rpm / 1000f;
        driveTorque = torque * ratio * direction * Math.Clamp(drivetrainEfficiency, 0.1f, 1f);

        int driven = driveType == DriveLayout.AllWheelDrive ? 4 : 2;
        // With the gas closed, driven wheels still spinning past the road (wheelspin held at the
        // limiter, as in reverse) must not hand their and the flywheel's spin to the road: that
        // pushed the car on after the pedal came up. The closed engine soaks it up instead.
        bool overrun = gas < 0.05f && DrivenSpin() * direction * DrivenRadius() > forwardSpeed * direction + 0.5f;
        if (overrun) MatchDrivenSpinToRoad(direction);
        if (engaged && !overrun) coupledInertia = MathF.Max(0f, engineInertia) * ratio * ratio / driven;
    }

    /// <summary>Driven wheels spinning faster than the road in the drive direction drop to rolling speed.</summary>
    private void MatchDrivenSpinToRoad(float direction)
    {
        for (int i = 0; i < 4; i++)
        {
            if (wheels[i] is not { } w || !IsDriven(i) || !(w.Radius > 0f)) continue;
            float rolling = forwardSpeed / w.Radius;
            if (w.AngularVelocity * direction > rolling * direction) w.SetSpin(rolling);
        }
    }

    /// <summary>Full-throttle torque at an engine speed, from the curve.</summary>
    public float TorqueAt(float rpm)
    {
        var xs = torqueCurveRpm;
        var ys = torqueCurve;
        if (rpm <= xs[0]) return ys[0];
        for (int i = 1; i < xs.Length; i++)
        {
            if (rpm > xs[i]) continue;
            float t = (rpm - xs[i - 1]) / (xs[i] - xs[i - 1]);
            return ys[i - 1] + (ys[i] - ys[i - 1]) * t;
        }
        return ys[^1];
    }

    /// <summary>Splits the drive torque between the axles and across each axle.</summary>
    private void SplitDrive()
    {
        for (int i = 0; i < 4; i++) wheelDrive[i] = 0f;
        switch (driveType)
        {
            case DriveLayout.FrontWheelDrive:
                SplitAxle(FrontLeft, FrontRight, driveTorque);
                break;
            case DriveLayout.AllWheelDrive:
                float front = driveTorque * Math.Clamp(frontTorqueShare, 0f, 1f);
                SplitAxle(FrontLeft, FrontRight, front);
                SplitAxle(RearLeft, RearRight, driveTorque - front);
                break;
            default:
                SplitAxle(RearLeft, RearRight, driveTorque);
                break;
        }
    }

    private void SplitAxle(int left, int right, float torque)
    {
        float half = torque * 0.5f;
        float lock_ = 0f;
        if (limitedSlip && wheels[left] is { } l && wheels[right] is { } r)
        {
            // torque moves from the faster wheel to the slower one, up to the clutches' capacity
            float limit = MathF.Max(0f, lsdPreload) + MathF.Max(0f, lsdBias) * MathF.Abs(torque);
            lock_ = Math.Clamp(MathF.Max(0f, lsdLocking) * (l.AngularVelocity - r.AngularVelocity) * 0.5f, -limit, limit);
        }
        wheelDrive[left] = half - lock_;
        wheelDrive[right] = half + lock_;
    }

    /// <summary>Engine speed for the gauge and the sound: follows the wheels in gear, revs freely out of gear.</summary>
    private void UpdateEngineSpeed(float dt)
    {
        float target;
        if (shiftTimer > 0f || gear == 0) target = idleRpm + Clean01(gear < 0 ? brakeInput : throttleInput) * (maxEngineRpm - idleRpm) * 0.6f;
        else
        {
            float gas = Clean01(gear < 0 ? brakeInput : throttleInput);
            float fromWheels = ToRpm(DrivenSpin() * (gear < 0 ? -1f : 1f) * Ratio(gear));
            target = MathF.Max(fromWheels, idleRpm + gas * (launchRpm - idleRpm));
        }
        target = Math.Clamp(target, idleRpm, maxEngineRpm * 1.02f);
        engineRpm += (target - engineRpm) * MathF.Min(1f, 20f * dt);
    }
}
