/*
 * Checks that HighScoreMenu writes the stored best score into its label as soon as it is spawned,
 * and leaves the label alone when there is none.
 */
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

public sealed class HighScoreMenuTests
{
    [Theory]
    [InlineData(null, "HIGHSCORE : 0")]      // no best score yet: the label keeps its text
    [InlineData(0f, "HIGHSCORE : 0")]
    [InlineData(1234.5f, "HIGHSCORE : 1234.5")]
    public void The_label_shows_a_stored_best_score_that_is_not_zero(float? stored, string shown)
    {
        using var f = new GameFixture();
        // With null the key is never written, which keeps a missing score apart from a stored 0.
        if (stored is { } s) f.Engine.Prefs.SetFloat(GameKeys.Highscore, s);
        var label = f.Engine.CreateObject("label").AddComponent<TextLabel>();
        label.Text = "HIGHSCORE : 0";
        f.Spawn<HighScoreMenu>(h => h.text = label);
        Assert.Equal(shown, label.Text);
    }
}
