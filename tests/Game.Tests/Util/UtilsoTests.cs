/*
 * Pins the exact results of the static helpers in Utilso: number and angle conversions, steps
 * toward a target, random picks, log lines and outlined text. Most tests call a helper directly
 * with worked values, and many of those sit on a boundary such as 180 degrees, zero or equal
 * inputs. The random, logging and drawing tests need a GameFixture, which supplies the seed, the
 * clock, the log and the GUI commands they read.
 */
using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Gui;
using Halvenstrom.Game.State;
using Halvenstrom.Game.Util;

namespace Halvenstrom.Game.Tests.Util;

[Collection(GameStaticsCollection.Name)]
public sealed class UtilsoTests
{
    /// <summary>
    /// The suffix goes by the whole number, not its last digit, so 22 reads 22th; zero has no
    /// suffix.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(22, "22th")]
    [InlineData(-1, "-1th")]
    public void Positions_read_as_the_game_writes_them(int nb, string text) => Assert.Equal(text, Utilso.NbToPos(nb));

    /// <summary>
    /// An angle beyond half a turn is moved by 360 once, as 190 - 360 = -170, while 180 and -180
    /// both stay as they are.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    public void Angle180_wraps_once(float angle, float expected) => Assert.Equal(expected, Utilso.Angle180(angle));

    /// <summary>
    /// The short way shifts the target when the gap exceeds half a turn: from 10 to 350 becomes
    /// -10. The long way shifts it when the gap is smaller: from 10 to 20 becomes 380.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, true, -10f)]
    [InlineData(10f, 350f, false, 350f)]
    [InlineData(350f, 10f, true, 370f)]
    [InlineData(10f, 20f, false, 380f)]
    [InlineData(10f, 10f, false, 10f)]    // equal components stay
    [InlineData(10f, 20f, true, 20f)]
    public void NormalizeAngle_moves_each_component_by_a_full_turn(float from, float to, bool shortWay, float expected)
    {
        var r = Utilso.normalizeAngle(new Vector3(0f, from, 0f), new Vector3(0f, to, 0f), shortWay);
        Assert.Equal(expected, r.Y);
        var all = Utilso.normalizeAngle(new Vector3(from, from, from), new Vector3(to, to, to), shortWay);
        Assert.Equal(new Vector3(expected), all);
    }

    /// <summary>
    /// A target on the other side of zero is not approached directly: the value first goes to the
    /// edge of zero. Coming from above it lands on -0.0001, since zero itself counts as positive
    /// and would not yet be on the target's side.
    /// </summary>
    [Theory]
    [InlineData(2f, -3f, 1f, -0.0001f)]
    [InlineData(-0.5f, 3f, 1f, 0f)]
    [InlineData(2f, 2.5f, 1f, 2.5f)]
    [InlineData(2f, 5f, 1f, 3f)]
    [InlineData(-2f, -5f, 1f, -3f)]
    [InlineData(0f, 4f, 1f, 1f)]         // zero counts as positive
    public void SmoothFollow_steps_toward_the_target(float current, float target, float inc, float expected) =>
        Assert.Equal(expected, Utilso.SmoothFollow(current, target, inc));

    /// <summary>
    /// The step is the gap in magnitude divided by inv, then capped: from 0 to 10 with inv 2 gives
    /// 5, cut to 3. Going back, -10 / 2 = -5 is cut to -1. With inv 0.01 the quotient is 10, but
    /// only 0.1 is left to go.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 2f, 3f, 3f, 3f)]      // step 5 capped forward
    [InlineData(9f, 10f, 2f, 3f, 3f, 0.5f)]
    [InlineData(9.9f, 10f, 0.01f, 3f, 3f, 0.1f)] // never past the target
    [InlineData(10f, 0f, 2f, 3f, 1f, -1f)]     // capped back
    [InlineData(10f, 10f, 2f, 3f, 1f, 0f)]
    [InlineData(-4f, 4f, 2f, 3f, 3f, 0f)]      // equal magnitudes: no step
    public void LerpFollowStep_is_the_increment_toward_target(float current, float target, float inv, float fwd, float back, float expected) =>
        Assert.Equal(expected, Utilso.LerpFollowStep(current, target, inv, fwd, back), 5);

    /// <summary>
    /// When current and target differ in sign, the change cap sets the step, so -0.2 toward 4 moves
    /// by 0.5. Otherwise the divided gap is capped by max: from 4 to 8 gives 2, cut to 1.
    /// </summary>
    [Theory]
    [InlineData(4f, -4f, 2f, 3f, 0.5f, -0.5f)] // sign change: the change cap, even with no gap in magnitude
    [InlineData(4f, 8f, 2f, 1f, 0.5f, 1f)]
    [InlineData(4f, 0f, 2f, 3f, 0.5f, -2f)]    // target 0 is no sign change
    [InlineData(-0.2f, 4f, 2f, 3f, 0.5f, 0.5f)]
    public void LerpFollowStepChangeSign_caps_steps_across_zero(float current, float target, float inv, float max, float change, float expected) =>
        Assert.Equal(expected, Utilso.LerpFollowStepChangeSign(current, target, inv, max, change), 5);

    [Fact]
    public void Follow_steps_divide_the_gap_and_angles_go_the_short_way()
    {
        Assert.Equal(10f, Utilso.DividedFollowAngleStep(350f, 10f, 2f), 4);
        // A gap this small counts as arrived and gives no step; SmoothVector below likewise leaves
        // Z at exactly 5.
        Assert.Equal(0f, Utilso.DividedFollowStep(5f, 5.0005f, 2f));
        Assert.Equal(new Vector3(1f, 2f, 5f), Utilso.SmoothVector(new Vector3(0f, 0f, 5f), new Vector3(2f, 4f, 5.0002f), 2f));
        // The result falls from 1 as the angle gap grows: a gap of 20 in a range of 40 leaves 0.5,
        // and 90 is out of range and gives 0.
        Assert.Equal(0.5f, Utilso.AngleTarget01(350f, 10f, 40f), 4);
        Assert.Equal(0f, Utilso.AngleTarget01(0f, 90f, 40f));
        Assert.Equal(180f, Utilso.DeltaAngle(0f, 180f));
        Assert.Equal(180f, Utilso.DeltaAngle(180f, 0f)); // (-180, 180]
    }

    /// <summary>
    /// The tier picks a component: -1 takes X, 0 takes Y, and both 1 and 2 take Z. Config.Quality
    /// is static, so the test sets it to 0 at the end to keep its value from reaching other tests.
    /// </summary>
    [Theory]
    [InlineData(-1, 1f)]
    [InlineData(0, 2f)]
    [InlineData(2, 3f)]
    [InlineData(1, 3f)]
    public void QualityToV3_picks_by_tier(int quality, float expected)
    {
        Config.Quality = quality;
        Assert.Equal(expected, Utilso.QualityToV3(new Vector3(1f, 2f, 3f)));
        Config.Quality = 0;
    }

    [Fact]
    public void Ground_distances_ranges_and_conversions()
    {
        // Adds the ground offsets, 3 + 4 = 7, and ignores height; the straight-line distance would
        // be 5.
        Assert.Equal(7f, Utilso.DistanceFast(new Vector3(0f, 5f, 0f), new Vector3(3f, -9f, 4f)));
        Assert.True(Utilso.IsInRange(5f, 4f, 1f));
        Assert.False(Utilso.IsInRange(5.01f, 4f, 1f));
        Assert.True(Utilso.IsInRange(3f, 4f, 1f));
        Assert.Equal(new Vector2(1f, 3f), Utilso.V3ToV2(new Vector3(1f, 2f, 3f)));
        Assert.Equal((true, false, 1, 0, 0), (Utilso.IntToBool(-3), Utilso.IntToBool(0), Utilso.BoolToInt(true), Utilso.BoolToInt(false), Utilso.MissionGetPosFromId(9)));
    }

    [Fact]
    public void Random_helpers_stay_in_range_and_use_the_game_seed()
    {
        List<int> Draw()
        {
            using var f = new GameFixture(seed: 42);
            // Packs three draws into one number: the tens digit holds nbRandom, the units digit
            // nbRandomIf, and the hundreds digit nbRandomSens. For example 231 means 3, true and a
            // direction other than 1.
            return Enumerable.Range(0, 200).Select(_ => Utilso.nbRandom(5) * 10 + (Utilso.nbRandomIf() ? 1 : 0) + (Utilso.nbRandomSens() == 1 ? 100 : 200)).ToList();
        }
        var a = Draw();
        // A second fixture with the same seed must repeat the whole sequence.
        Assert.Equal(a, Draw());
        Assert.All(a, v => Assert.InRange(v % 100 / 10, 0, 4));
        Assert.Equal(5, a.Select(v => v % 100 / 10).Distinct().Count());
        Assert.Contains(a, v => v >= 200);
        Assert.Contains(a, v => v < 200);
        Assert.Equal(0, Utilso.nbRandom(0));
    }

    [Fact]
    public void Log_lines_carry_the_time_since_start()
    {
        using var f = new GameFixture();
        // 30 steps of 0.05 s put the clock at the 1.5 that the first line starts with.
        f.Host.Step(30, 0.05f);
        Utilso.Log("hello");
        Utilso.Log(true);
        Assert.True(f.Logged(Halvenstrom.Engine.Logging.LogLevel.Info, "1.5 : hello"));
        Assert.True(f.Logged(Halvenstrom.Engine.Logging.LogLevel.Info, " : True"));
    }

    [Theory]
    [InlineData(false, 9)]
    [InlineData(true, 1)]
    public void Outlined_text_draws_eight_outline_copies_then_the_text(bool lowFps, int labels)
    {
        using var f = new GameFixture();
        var style = new GuiStyle("outlined");
        var inner = new Color(1f, 1f, 0f);
        var outer = Color.Black;
        f.Spawn<OutlineDrawer>(d => d.Draw = () => Utilso.drawOutline(style, "CASH", new Rect(100, 50, 200, 40), inner, outer, 3, lowFps));
        f.Step();

        var drawn = f.Engine.Gui.Commands.Where(c => c.Kind == GuiCommandKind.Label).ToList();
        Assert.Equal(labels, drawn.Count);
        // The text itself comes last so that it covers the outline copies drawn before it.
        var last = drawn[^1];
        Assert.Equal((new Rect(100, 50, 200, 40), inner), (last.Rect, last.TextColor));
        if (!lowFps)
        {
            var offsets = drawn.Take(8).Select(c => (c.Rect.X - 100f, c.Rect.Y - 50f)).ToArray();
            // With a width of 3 the diagonal copies shift by 1 and the straight ones by the full
            // 3.
            Assert.Equal(new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f), (-3f, 0f), (3f, 0f), (0f, -3f), (0f, 3f) }, offsets);
            Assert.All(drawn.Take(8), c => Assert.Equal(outer, c.TextColor));
        }
    }

    /// <summary>
    /// Runs the given action inside OnGUI, so that its labels land in the GUI command list during a
    /// step.
    /// </summary>
    private sealed class OutlineDrawer : Behaviour
    {
        public Action? Draw;

        protected override void OnGUI() => Draw?.Invoke();
    }
}
