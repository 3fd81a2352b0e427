/*
 * Repaints the buttons of an existing MobileControls, leaving their layout and click handling
 * alone. Apply sends the arrows, handbrake and camera button straight to Face, which swaps the
 * sprite; the two pedals go through Pedal, which also hands both colour variants to a CueTint that
 * follows the settings from then on.
 */
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// Dresses the on-screen driving controls in the HUD's look: arrow faces, rounded pedals with their
/// names; the green and red pedals turn blue and orange with the colour-blind setting.
/// </summary>
internal static class ControlsStyle
{
    /// <summary>
    /// Call once per set of controls: each call adds another CueTint to both pedals.
    /// </summary>
    public static void Apply(MobileControls controls)
    {
        Face(controls.leftButton, HudArt.Arrow(120, false), keepCaption: false);
        Face(controls.rightButton, HudArt.Arrow(120, true), keepCaption: false);
        Pedal(controls.gasButton, UiArt.Panel(110, 150, 22f, Palette.Hex("#1f7a43").WithAlpha(0.82f), Palette.Hex("#6fe3a0"), 2f),
            UiArt.Panel(110, 150, 22f, Palette.Hex("#1f4f8a").WithAlpha(0.82f), Palette.Hex("#8ccaff"), 2f));
        Pedal(controls.brakeButton, UiArt.Panel(110, 110, 22f, Palette.Hex("#8a2230").WithAlpha(0.82f), Palette.Hex("#ff8a96"), 2f),
            UiArt.Panel(110, 110, 22f, Palette.Hex("#94500f").WithAlpha(0.82f), Palette.Hex("#ffbd70"), 2f));
        Face(controls.handbrakeButton, UiArt.Panel(96, 96, 20f, Palette.Panel.WithAlpha(0.82f), Palette.Steel, 2f), keepCaption: true);
        Face(controls.cameraButton, UiArt.Panel(84, 56, 16f, Palette.Panel.WithAlpha(0.82f), Palette.Steel, 2f), keepCaption: true);
    }

    private static void Pedal(Button? button, Engine.Graphics.Texture2D usual, Engine.Graphics.Texture2D colourBlind)
    {
        // Face must run first: CueTint.Sprites applies the current setting at once, and painting
        // the usual face afterwards would hide the colour-blind one until the settings next
        // change.
        Face(button, usual, keepCaption: true);
        if (button?.GetComponent<Image>() is { } image) CueTint.Sprites(image, usual, colourBlind);
    }

    private static void Face(Button? button, Engine.Graphics.Texture2D face, bool keepCaption)
    {
        // A control without this button is skipped, so a partial set can be dressed too.
        if (button == null) return;
        var image = button.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = face;
            image.Color = Color.White;
        }
        var caption = button.Transform.Find("Caption");
        // The caption is only deactivated, and keepCaption does not bring back one already hidden.
        if (caption != null && !keepCaption) caption.GameObject.SetActive(false);
    }
}
