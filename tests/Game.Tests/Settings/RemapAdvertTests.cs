/*
 * Shows a test interstitial over a focused menu button and dismisses it with a remapped control.
 * The theory rebinds one menu action, puts the menu up, then loads and shows the advert through
 * the harness, waiting for each event before the next step. It taps the replaced default first and
 * the player's control second, because the second tap ends the advert. A counter on the button
 * underneath tells whether either tap leaked through.
 */
using System.Numerics;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Settings;
using Halvenstrom.Game.Tests.Services;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Tests.Settings;

/// <summary>The full-screen advert worked with the player's own menu keys, and nothing under it hearing them.</summary>
[Collection(RealTimeAdNetworkCollection.Name)]
public sealed class RemapAdvertTests
{
    public static TheoryData<MenuAction, InputBinding, InputBinding> Remaps => new()
    {
        // action, the player's control, the default it replaced
        { MenuAction.Back, InputBinding.Of(Key.Backspace), InputBinding.Of(Key.Escape) },
        { MenuAction.Confirm, InputBinding.Of(Key.K), InputBinding.Of(Key.Enter) },
        { MenuAction.Back, InputBinding.Of(GamepadButton.North), InputBinding.Of(GamepadButton.East) },
        { MenuAction.Confirm, InputBinding.Of(GamepadButton.West), InputBinding.Of(GamepadButton.South) },
    };

    [Theory]
    [MemberData(nameof(Remaps))]
    public void An_interstitial_closes_on_the_remapped_menu_control_and_no_longer_on_the_old_one(MenuAction action, InputBinding mine, InputBinding old)
    {
        using var h = new AdNetworkHarness("delay=0.05,init=0,close=0");
        var e = h.F.Engine;
        // Set replaces the action's whole list, so the default in old is gone and mine is the one
        // binding left.
        ControlsSystem.Of(e).Set(KeyRemap.Of(action), new[] { mine });
        e.Input.SetGamepadConnected(true);

        // a menu under the advert, its button focused: the advert's keys must not press it too
        var canvas = UiKit.Canvas(e, "Menu Behind", 10);
        int behind = 0;
        var button = UiKit.Button(e, canvas, "Behind", "BEHIND", UiKit.Centre, Vector2.Zero, new Vector2(200f, 60f), primary: true, () => behind++);
        canvas.GameObject.AddComponent<FocusGroup>().FirstSelected = button;
        h.F.Step(2);

        var ad = h.Interstitial();
        ad.LoadAd(AdNetworkHarness.Request());
        Assert.True(h.WaitForEvent("loaded"));
        ad.Show();
        Assert.True(h.WaitForEvent("opening"));
        var view = ad.View!;
        Assert.True(h.WaitFor(() => view.CloseShown));
        Assert.Equal("Close", view.Focus.Focused!.GameObject.Name);

        Tap(h, old);
        Assert.DoesNotContain("closed", h.Seen);
        Tap(h, mine);
        Assert.True(h.WaitForEvent("closed"));
        Assert.Null(ad.View);
        // Covers both taps: in the Confirm rows, K or West would press the focused button below if
        // the menu heard it.
        Assert.Equal(0, behind);
    }

    /// <summary>
    /// Holds the control for one frame and releases it for the next, so the following tap starts
    /// from rest. A binding that is not a key is taken as a pad button, so Remaps must not hold
    /// axis bindings.
    /// </summary>
    private static void Tap(AdNetworkHarness h, InputBinding b)
    {
        var input = h.F.Engine.Input;
        if (b.Kind == InputBindingKind.Key) input.PressKey((Key)b.Code);
        else input.SetGamepadButton((GamepadButton)b.Code, true);
        h.F.Step();
        if (b.Kind == InputBindingKind.Key) input.ReleaseKey((Key)b.Code);
        else input.SetGamepadButton((GamepadButton)b.Code, false);
        h.F.Step();
    }
}
