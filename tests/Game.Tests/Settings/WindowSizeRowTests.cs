/*
 * Checks that the window size row follows sizes missing from its list of choices, both when the
 * size changes before the screen opens and while it is open. The game is started through to the
 * garage, the size is set on GameSettings as a border drag would leave it, and the row's text is
 * compared. Picking a listed size afterwards must still change the settings.
 */
using Halvenstrom.Content;
using Halvenstrom.Content.Settings;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Settings;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.Settings;

/// <summary>The settings screen's window size row when the window was resized by its border to a size not on its list.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WindowSizeRowTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order, so the old settings are saved before the fixture below
    /// starts the game.
    /// </summary>
    private readonly GameSettings before = GameSettings.Current;
    private readonly GameFixture f = new(GameContent.Register);

    public void Dispose()
    {
        f.Dispose();
        GameSettings.Current = before;
        GameFixture.ResetDriveStatics();
    }

    [Fact]
    public void A_dragged_size_shows_as_itself_whether_the_screen_opens_after_it_or_is_open_during_it()
    {
        GameSettings.Current = GameSettings.Load(f.Engine.Prefs, f.Engine.Log);
        f.Engine.Scenes.Load(GameScenes.Startup);
        Assert.True(f.Host.StepUntil(() => f.Engine.Scenes.CurrentNumber == GameScenes.Garage, 30));
        f.Step(3);
        if (f.Engine.Find("Consent No") is { ActiveInHierarchy: true } no) no.GetComponent<Button>()!.Click();
        f.Step(2);
        var screen = f.Engine.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        var row = screen.windowSizeRow!;

        GameSettings.Current.SetWindowSize(1111, 653);
        screen.Open();
        f.Step();
        Assert.True(screen.GameObject.ActiveInHierarchy);
        Assert.Equal("1111 × 653", row.Shown);

        // Changed with the screen open: one step must refresh the row, without closing the screen
        // or snapping the size to a listed one.
        GameSettings.Current.SetWindowSize(1203, 677);
        f.Step();
        Assert.True(screen.IsOpen, "closed");
        Assert.Equal((1203, 677), (GameSettings.Current.WindowWidth, GameSettings.Current.WindowHeight));
        Assert.Equal("1203 × 677", row.Shown);
        // the list still holds the usual sizes, and picking one from it works as before
        int at = Array.IndexOf(row.choices, "1280 × 720");
        Assert.True(at >= 0, string.Join(", ", row.choices));
        // The slider's value is an index into choices, so it is looked up by text and does not
        // depend on where the entry stands.
        row.slider!.Value = at;
        f.Step();
        Assert.Equal((1280, 720), (GameSettings.Current.WindowWidth, GameSettings.Current.WindowHeight));
        Assert.Equal("1280 × 720", row.Shown);
    }
}
