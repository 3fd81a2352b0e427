using System.Globalization;
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.Gui;
using Halvenstrom.Game.State;
using EngineLog = Halvenstrom.Engine.Logging.Log;

namespace Halvenstrom.Game.Util;

/// <summary>Small numeric, angle, random, text and log helpers shared by the game's behaviours. Angles in degrees.</summary>
public static class Utilso
{
    private const float Settled = 0.001f;

    // --- log ------------------------------------------------------------------------------------

    /// <summary>Logs "seconds since start : message".</summary>
    public static void Log(string? msg)
    {
        float t = GameEngine.Current?.Time.TimeSinceStart ?? 0f;
        EngineLog.Info(t.ToString(CultureInfo.InvariantCulture) + " : " + msg);
    }

    public static void Log(float msg) => Log(msg.ToString(CultureInfo.InvariantCulture));

    public static void Log(bool msg) => Log(msg.ToString());

    // --- random ---------------------------------------------------------------------------------

    /// <summary>A uniformly random integer in [0, max); 0 when max ≤ 0.</summary>
    public static int nbRandom(int max)
    {
        if (max <= 0) return 0;
        var random = GameEngine.Current?.Random;
        return random != null ? random.Range(0, max) : System.Random.Shared.Next(max);
    }

    public static bool nbRandomIf() => nbRandom(2) == 0;

    public static int nbRandomSens() => nbRandomIf() ? 1 : -1;

    // --- objects --------------------------------------------------------------------------------

    /// <summary>Switches the renderer of every direct child of <paramref name="obj"/>.</summary>
    public static void rendererEnable(GameObject? obj, bool enable)
    {
        if (obj == null) return;
        foreach (var child in obj.Transform.Children)
        {
            var r = child.GameObject.GetComponent<Renderer>();
            if (r != null) r.Enabled = enable;
        }
    }

    /// <summary>Switches the renderer of every grandchild of <paramref name="obj"/>.</summary>
    public static void rendererLevel2Enable(GameObject? obj, bool enable)
    {
        if (obj == null) return;
        foreach (var child in obj.Transform.Children) rendererEnable(child.GameObject, enable);
    }

    /// <summary>The component of <paramref name="v"/> for the graphics tier: x for -1, y for 0, z above.</summary>
    public static float QualityToV3(Vector3 v) => Config.Quality switch
    {
        -1 => v.X,
        0 => v.Y,
        _ => v.Z,
    };

    /// <summary>Outlined text in the immediate-mode GUI pass (call from OnGUI). The outline is skipped when <paramref name="lowFps"/>.</summary>
    public static void drawOutline(GuiStyle? style, string msg, Rect position, Color colorIn, Color colorOut, int outlineSize, bool lowFps)
    {
        var gui = GameEngine.Current?.Gui;
        if (gui == null) return;
        style ??= gui.Skin.Label;
        if (!lowFps)
        {
            style.Normal.TextColor = colorOut;
            float s = outlineSize;
            Span<Vector2> offsets = stackalloc Vector2[]
            {
                new(-1, -1), new(1, -1), new(1, 1), new(-1, 1),
                new(-s, 0), new(s, 0), new(0, -s), new(0, s),
            };
            foreach (var o in offsets)
                gui.Label(new Rect(position.X + o.X, position.Y + o.Y, position.Width, position.Height), msg, style);
        }
        style.Normal.TextColor = colorIn;
        gui.Label(position, msg, style);
    }

    // --- angles ---------------------------------------------------------------------------------

    /// <summary>The signed shortest turn from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float d = (target - current) % 360f;
        if (d < 0f) d += 360f;
        if (d > 180f) d -= 360f;
        return d;
    }

    /// <summary>
    /// Per component, moves <paramref name="pos2"/> by 360 relative to <paramref name="pos"/>: the
    /// short way brings them within 180 of each other; the long way adds 360 to any differing
    /// component closer than 180.
    /// </summary>
    public static Vector3 normalizeAngle(Vector3 pos, Vector3 pos2, bool shortAngle) => new(
        NormalizeComponent(pos.X, pos2.X, shortAngle),
        NormalizeComponent(pos.Y, pos2.Y, shortAngle),
        NormalizeComponent(pos.Z, pos2.Z, shortAngle));

    private static float NormalizeComponent(float a, float b, bool shortAngle)
    {
        float d = b - a;
        if (shortAngle)
        {
            if (MathF.Abs(d) > 180f) b += d < 0f ? 360f : -360f;
        }
        else if (MathF.Abs(d) < 180f && a != b)
        {
            b += 360f;
        }
        return b;
    }

    public static float Angle180(float angle) => angle > 180f ? angle - 360f : angle < -180f ? angle + 360f : angle;

    /// <summary>True when x lies within <paramref name="end"/> either side of <paramref name="start"/>.</summary>
    public static bool IsInRange(float x, float start, float end) => x >= start - end && x <= start + end;

    // --- following ------------------------------------------------------------------------------

    /// <summary>One step toward target by <paramref name="smoothIncrease"/>; crossing zero snaps to (just below) zero first.</summary>
    public static float SmoothFollow(float current, float target, float smoothIncrease)
    {
        if (Sign(current) != Sign(target)) return current < 0f ? 0f : -0.0001f;
        if (current < target) return MathF.Min(current + smoothIncrease, target);
        if (current > target) return MathF.Max(current - smoothIncrease, target);
        return current;
    }

    /// <summary>The increment toward target: the gap in magnitudes over <paramref name="InverseSpeed"/>, capped forward and back, never overshooting.</summary>
    public static float LerpFollowStep(float current, float target, float InverseSpeed, float maxSpeedFwd, float maxSpeedBack)
    {
        if (Approximately(current, target)) return 0f;
        float step = MathF.Abs(MathF.Abs(current) - MathF.Abs(target)) / InverseSpeed;
        if (current < target)
        {
            float s = MathF.Min(maxSpeedFwd, step);
            return current + s > target ? target - current : s;
        }
        if (current > target)
        {
            float s = MathF.Min(maxSpeedBack, step);
            return current - s < target ? target - current : -s;
        }
        return 0f;
    }

    /// <summary>As <see cref="LerpFollowStep"/>, with a fixed step of <paramref name="maxSpeedChange"/> while the sign changes.</summary>
    public static float LerpFollowStepChangeSign(float current, float target, float InverseSpeed, float maxSpeed, float maxSpeedChange)
    {
        bool signChanges = !(Approximately(target, 0f) || Sign(current) == Sign(target));
        if (Approximately(current, target)) return 0f;
        float step = signChanges
            ? maxSpeedChange
            : MathF.Min(MathF.Abs(MathF.Abs(current) - MathF.Abs(target)) / InverseSpeed, maxSpeed);
        if (current < target) return current + step > target ? target - current : step;
        if (current > target) return current - step < target ? target - current : -step;
        return 0f;
    }

    public static float DividedFollowAngleStep(float current, float target, float InverseSpeed)
    {
        float d = DeltaAngle(current, target);
        return MathF.Abs(d) < Settled ? 0f : d / InverseSpeed;
    }

    public static float DividedFollowStep(float current, float target, float InverseSpeed)
    {
        float d = target - current;
        return MathF.Abs(d) < Settled ? 0f : d / InverseSpeed;
    }

    /// <summary>1 when facing the target angle, falling to 0 at <paramref name="offset"/> degrees away.</summary>
    public static float AngleTarget01(float current, float target, float offset)
    {
        float d = MathF.Abs(DeltaAngle(current, target));
        if (!(offset > 0f)) return d == 0f ? 1f : 0f;
        return 1f - Math.Clamp(d / offset, 0f, 1f);
    }

    public static Vector3 SmoothVector(Vector3 current, Vector3 target, float InverseSpeed) => current + new Vector3(
        DividedFollowStep(current.X, target.X, InverseSpeed),
        DividedFollowStep(current.Y, target.Y, InverseSpeed),
        DividedFollowStep(current.Z, target.Z, InverseSpeed));

    // --- text and conversions -------------------------------------------------------------------

    /// <summary>"0", "1st", "2nd", "3rd", then the number and "th".</summary>
    public static string NbToPos(int nb) => nb switch
    {
        0 => "0",
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => nb.ToString(CultureInfo.InvariantCulture) + "th",
    };

    public static bool IntToBool(int i) => i != 0;

    public static int BoolToInt(bool b) => b ? 1 : 0;

    /// <summary>The ground-plane part of a position: (x, z).</summary>
    public static Vector2 V3ToV2(Vector3 tmp) => new(tmp.X, tmp.Z);

    /// <summary>A cheap ground distance: |dx| + |dz|, height ignored.</summary>
    public static float DistanceFast(Vector3 v1, Vector3 v2) => MathF.Abs(v2.X - v1.X) + MathF.Abs(v2.Z - v1.Z);

    public static int MissionGetPosFromId(int id) => 0;

    // --- float helpers --------------------------------------------------------------------------

    /// <summary>+1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    /// <summary>Equal within float tolerance, relative to the larger magnitude.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
