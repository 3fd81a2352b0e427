/*
 * Tests how sliding wheels become points and points become credits. FakeWheels supplies the number
 * of sliding wheels, Run advances the scorer in 0.02 s steps, and the tests read its fields, its
 * labels, Config.credits and the saved preferences. A drift runs from three sliding wheels until a
 * grace of about 1 s has passed, and then pays; fallDrift ends it unpaid and starts a cool-down.
 * The last two tests cover the payout text and the coin anchors without the drift scorer.
 */
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Driving;

[Collection(GameStaticsCollection.Name)]
public sealed class DriftScoringTests : IDisposable
{
    private const float Dt = 0.02f;
    private static readonly Color Norm = Color.Green, Fall = Color.Red;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the fixture, wheels and scorer
    /// start fresh. Field initialisers run before the constructor, which therefore can already
    /// spawn through fx.
    /// </summary>
    private readonly GameFixture fx = new();
    private readonly FakeWheels wheels = new();
    private readonly driftAddition scorer;

    public DriftScoringTests()
    {
        scorer = fx.Spawn<driftAddition>(d =>
        {
            d.wheels = wheels;
            d.normCol = Norm;
            d.fallCol = Fall;
        });
        var ui = new GameObject("ui");
        scorer.group = ui.AddComponent<CanvasGroup>();
        scorer.endText = new GameObject("end").AddComponent<TextLabel>();
        scorer.multipliertxt = new GameObject("multi").AddComponent<TextLabel>();
        scorer.amounttxt = new GameObject("points").AddComponent<TextLabel>();
        scorer.cash = new GameObject("cash").AddComponent<TextLabel>();
        Run(Dt); // the first step leaves the start-up cool-down
    }

    /// <summary>
    /// The static instance is cleared as well, so a later test can't find the scorer of this one.
    /// </summary>
    public void Dispose()
    {
        fx.Dispose();
        driftAddition.instance = null;
    }

    /// <summary>
    /// Rounds because a float division can land just below a whole number, where a plain cast would
    /// lose a step: 0.9 s must be 45 steps.
    /// </summary>
    private void Run(float seconds) => fx.Host.Step((int)MathF.Round(seconds / Dt), Dt);

    [Fact]
    public void One_second_of_sliding_and_the_full_grace_pays_about_sixty_and_saves_it()
    {
        Config.credits = 5f;
        wheels.Sliding = 3;
        Run(1f);
        Assert.True(scorer.startedDrifting);
        Assert.Equal(1f, scorer.group!.Alpha);
        wheels.Sliding = 0;
        Run(0.9f);
        Assert.True(scorer.startedDrifting, "the grace bar keeps the drift alive");
        Run(0.3f);

        // Points come at 300 a second in the slide and in the grace: about 2 s give 600, and a
        // tenth of that is the 60 paid. The 5% either way allows for the steps at the start and
        // end.
        Assert.False(scorer.startedDrifting);
        Assert.InRange(scorer.amount, 570f, 630f);
        Assert.InRange(Config.credits, 5f + 57f, 5f + 63f);
        // The default of -1 can't be mistaken for a saved balance, so a missing key fails here.
        Assert.Equal(Config.credits, fx.Engine.Prefs.GetFloat(GameKeys.Credits, -1f));
        Assert.Equal(CashFormat.Text(Config.credits), scorer.cash!.Text);
        Assert.Equal("+" + (int)(Config.credits - 5f) + " PAID", scorer.endText!.Text);
        Assert.Equal(Norm, scorer.endText.Color);
        Assert.Equal(0f, scorer.group.Alpha);
        Assert.Equal(1, scorer.EndDriftPlays);
    }

    /// <summary>
    /// The fraction of the points goes first, then the tenth is rounded down: 605.7 becomes 605 and
    /// then 60. NaN pays 0 and so can't reach the credits.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 0)]
    [InlineData(19.99f, 1)]
    [InlineData(0f, 0)]
    [InlineData(605.7f, 60)]
    [InlineData(float.NaN, 0)]
    public void The_award_is_a_tenth_of_the_whole_points_rounded_down(float points, int award) =>
        Assert.Equal(award, driftAddition.Award(points));

    [Fact]
    public void The_multiplier_steps_up_every_five_seconds_after_nine_and_announces_each_rise_once()
    {
        // The checks fall 0.1 s either side of each rise: 8.9 and 9.1 s around the first, 13.9 and
        // 14.1 s around the second.
        wheels.Sliding = 4;
        Run(8.9f);
        Assert.Equal("x1", scorer.multipliertxt!.Text);
        Assert.Equal(0, scorer.MultiAddPlays);
        Run(0.2f);
        Assert.Equal("x2", scorer.multipliertxt.Text);
        Assert.Equal(1, scorer.MultiAddPlays);
        Run(4.8f);
        Assert.Equal("x2", scorer.multipliertxt.Text);
        Run(0.2f);
        Assert.Equal("x3", scorer.multipliertxt.Text);
        Assert.Equal(2, scorer.MultiAddPlays);
        // 300 points a second for the first 9 s, 600 for the next 5, then 900
        Assert.InRange(scorer.amount, 300f * 9f + 600f * 5f - 20f, 300f * 9f + 600f * 5f + 200f);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void Only_three_or_more_sliding_wheels_start_a_drift(int sliding, bool starts)
    {
        wheels.Sliding = sliding;
        Run(2f);
        Assert.Equal(starts, scorer.startedDrifting);
        Assert.Equal(sliding, scorer.n);
    }

    [Fact]
    public void Three_wheels_sliding_again_before_the_grace_runs_out_keep_the_drift_with_its_points()
    {
        // The timeline is 1 s sliding, 0.6 s in the grace, 1 s sliding and a full grace of 1 s:
        // 3.6 s at 300 points make 1080, so about 108 is paid. drifttime counts from 1, hence 1 +
        // 2.6 at the check.
        Config.credits = 0f;
        wheels.Sliding = 3;
        Run(1f);
        wheels.Sliding = 2;
        Run(0.6f);
        float before = scorer.amount;
        wheels.Sliding = 3;
        Run(1f);
        Assert.True(scorer.startedDrifting);
        Assert.Equal(0, scorer.EndDriftPlays);
        Assert.InRange(scorer.drifttime, 1f + 2.6f - 0.08f, 1f + 2.6f + 0.05f);
        Assert.InRange(scorer.amount, before + 290f, before + 310f);
        wheels.Sliding = 0;
        Run(1.3f);
        // one drift, paid once, with every second of it
        Assert.False(scorer.startedDrifting);
        Assert.Equal(1, scorer.EndDriftPlays);
        Assert.InRange(Config.credits, 0.1f * 300f * 3.5f, 0.1f * 300f * 3.7f);
    }

    [Fact]
    public void Two_sliding_wheels_do_not_sustain_a_drift_past_its_grace()
    {
        wheels.Sliding = 3;
        Run(1f);
        // Two wheels don't refill the grace, so 1.3 s of them outlasts it.
        wheels.Sliding = 2;
        Run(1.3f);
        Assert.False(scorer.startedDrifting);
    }

    [Fact]
    public void A_contact_in_the_grace_loses_the_drift_shows_its_award_in_the_lost_colour_and_pays_nothing()
    {
        Config.credits = 100f;
        wheels.Sliding = 3;
        Run(1f);
        wheels.Sliding = 0;
        Run(0.3f);
        // Read before the fall so that the label can be checked against it: about 1.3 s at 300 a
        // second is 390 points, shown as 39 LOST.
        float points = scorer.amount;
        scorer.fallDrift();

        Assert.False(scorer.startedDrifting);
        Assert.False(scorer.canDrift);
        Assert.Equal(Fall, scorer.endText!.Color);
        Assert.Equal(driftAddition.Award(points) + " LOST", scorer.endText.Text);
        Assert.Equal(0f, scorer.group!.Alpha);
        // Waits longer than the 0.75 s cool-down, so a late payment would show. The missing key
        // proves that nothing was saved either.
        Run(1f);
        Assert.Equal(100f, Config.credits);
        Assert.False(fx.Engine.Prefs.HasKey(GameKeys.Credits));
        Assert.Equal(Fall, scorer.endText.Color); // the lost award keeps its colour while it fades
    }

    [Fact]
    public void No_drift_starts_in_the_cool_down_and_a_second_contact_does_not_extend_it()
    {
        // The second contact comes at 0.5 s. The scorer is still closed at 0.7 s and open at 0.8
        // s; had that contact restarted the wait, it would stay closed until 1.25 s. Three wheels
        // slide throughout, so a drift begins within two more steps.
        wheels.Sliding = 3;
        scorer.fallDrift();
        Run(0.5f);
        scorer.fallDrift();
        Assert.False(scorer.startedDrifting);
        Run(0.2f);
        Assert.False(scorer.canDrift);
        Run(0.1f);
        Assert.True(scorer.canDrift, "0.75 s after the first contact, not the second");
        Run(0.04f);
        Assert.True(scorer.startedDrifting);
    }

    [Fact]
    public void The_scorer_publishes_itself_and_withdraws_when_destroyed()
    {
        Assert.Same(scorer, driftAddition.instance);
        fx.Engine.Destroy(scorer.GameObject);
        fx.Step();
        Assert.Null(driftAddition.instance);
    }

    /// <summary>
    /// The text keeps seven significant digits: 1234567.8 rounds to 1234568, and an eight-digit
    /// value switches to exponent form.
    /// </summary>
    [Theory]
    [InlineData(60f, "+60")]
    [InlineData(1234567.8f, "+1234568")]
    [InlineData(12345678f, "+1.234568E+07")]
    public void A_floating_payout_writes_its_score_as_cash_is_written(float score, string text)
    {
        var label = new GameObject("popup").AddComponent<TextLabel>();
        var popup = fx.Spawn<addScore>(a => a.tet = label);
        popup.AddScore(score);
        Assert.Equal(text, label.Text);
    }

    /// <summary>
    /// The anchor is the number of digits less one, so 9 to 10 and 999 to 1000 are the edges; a
    /// negative count uses the first anchor.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(999, 2)]
    [InlineData(1000, 3)]
    [InlineData(-4, 0)]
    public void Coins_move_to_the_anchor_for_their_digit_count(int stars, int anchor) =>
        Assert.Equal(anchor, coinsCollected.AnchorFor(stars));
}
