/*
 * Builds the two full-screen waits of the drive, one for an empty tank and one for a car in the
 * water. Refuel and Water only choose texts, colours, icon and waiting time; the shared Build lays
 * out the screen and fills in a valueProgress1, the component that gets the bar, the note and the
 * button to work with. The screen comes back hidden, and the caller keeps the component as its
 * handle on it.
 */
using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// A full-screen wait screen (the refuel screen and the water screen): an icon, a title and a
/// line saying what happens, a bar that fills while the player waits with a note under it, and
/// then the button (named as its text, for scripts), which the keys and a pad reach as well.
/// </summary>
internal static class WaitScreen
{
    public const string RefuelName = "Refuel Screen";
    public const string WaterName = "Water Screen";
    public const string RefuelButton = "REFUEL";
    public const string WaterButton = "TRY AGAIN";

    /// <summary>Length of the wait bar in canvas units.</summary>
    public const float BarLength = 480f;

    public static valueProgress1 Refuel(GameEngine e, Component parent, AudioSource sound) =>
        Build(e, parent, RefuelName, "OUT OF FUEL", "The tank ran dry. A tanker is on its way.", "Filling up the tank...", RefuelButton,
            Palette.Amber, DriveScreenArt.FuelIcon, waiting: 5f, water: false, sound);

    public static valueProgress1 Water(GameEngine e, Component parent, AudioSource sound) =>
        Build(e, parent, WaterName, "CAR IN THE WATER", "The tow truck is pulling your car out.", "Getting the car back on the road...", WaterButton,
            Palette.SirenBlue, WaveIcon, waiting: 3f, water: true, sound);

    /// <summary>
    /// The water flag picks the backdrop and bar colours and is also passed on to the component,
    /// while accent colours the panel's edge and the badge ring.
    /// </summary>
    private static valueProgress1 Build(GameEngine e, Component parent, string name, string title, string message, string waitingText, string button,
        Color accent, Action<Painter, float, Color> icon, float waiting, bool water, AudioSource sound)
    {
        var root = UiKit.Stretch(e, parent, name);
        UiKit.Image(root, UiArt.Fade(Palette.Night.WithAlpha(0.92f), (water ? Palette.Hex("#0a2c4a") : Palette.Navy).WithAlpha(0.8f)), hits: true);

        var panel = UiKit.Rect(e, root, "Panel", UiKit.Centre, new Vector2(0f, 0f), new Vector2(640f, 440f));
        UiKit.Image(panel, UiArt.Panel(640, 440, 26f, Palette.Panel.WithAlpha(0.96f), accent.WithAlpha(0.9f), 3f));
        var badge = UiKit.Rect(e, panel, "Icon", UiKit.Top, new Vector2(0f, -24f), new Vector2(104f, 104f));
        // The screen's name serves as the art key, for example "Refuel-Screen". The two badges
        // differ in ring and icon but not in size, so their names must stay different for the
        // cache to tell them apart.
        UiKit.Image(badge, HudArt.RoundButton(name.Replace(' ', '-'), 104, accent, icon, Palette.Ice));
        UiKit.Label(e, panel, "Title", title, 42, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -136f), new Vector2(600f, 56f), bold: true);
        UiKit.Label(e, panel, "Message", message, 20, Palette.Mist, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -190f), new Vector2(600f, 30f));

        // The track is 12 units longer and 8 higher than the bar, leaving a margin of 6 at each
        // end and 4 above and below.
        var track = UiKit.Rect(e, panel, "Track", UiKit.Centre, new Vector2(0f, -34f), new Vector2(BarLength + 12f, 26f));
        UiKit.Image(track, UiArt.Panel((int)BarLength + 12, 26, 13f, Palette.Night, Palette.Steel, 2f));
        var barRect = UiKit.Rect(e, track, "Bar", UiKit.Centre, Vector2.Zero, new Vector2(BarLength, 18f));
        UiKit.Image(barRect, UiArt.Bar((int)BarLength, 18, water ? Palette.SirenBlue : Palette.AmberDeep, water ? Palette.Hex("#9fe2ff") : Palette.Amber));

        var note = UiKit.Label(e, panel, "Waiting", waitingText, 22, Palette.Ice, TextAnchor.MiddleCenter, UiKit.Bottom, new Vector2(0f, 58f), new Vector2(600f, 40f), bold: true);

        // The component has to exist before the button, which is wired to its GO method.
        var screen = root.GameObject.AddComponent<valueProgress1>();
        var go = UiKit.Button(e, panel, button, button, UiKit.Bottom, new Vector2(0f, 34f), new Vector2(320f, 72f), primary: true, screen.GO, sound);
        // The button takes the same place at the panel's bottom as the waiting note, so it starts
        // hidden and the two do not overlap.
        go.GameObject.SetActive(false);

        // RefuelScreen holds the root object for the water screen too, whatever its name suggests.
        screen.RefuelScreen = root.GameObject;
        screen.bar = barRect.Transform;
        // The bar is centred on its track, so its ends lie half a length to either side: -240 and
        // 240 for a length of 480.
        screen.coeficientPos = -BarLength / 2f;
        screen.maxo = BarLength / 2f;
        screen.timMax = waiting;
        screen.loadingText = note.GameObject;
        screen.goButton = go.GameObject;
        screen.waterScreen = water;
        // The bar's rect was created at full length, so it is drawn at 0 here, before the screen
        // is first shown.
        valueProgress.DrawBar(screen.bar, screen.coeficientPos, screen.maxo, 0f);

        root.GameObject.AddComponent<FocusGroup>();
        // Hiding the root comes last, once the component has all its references.
        root.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>A car sunk to its windows, waves across it.</summary>
    private static void WaveIcon(Painter p, float s, Color ink)
    {
        p.RoundedRect(s * 0.36f, s * 0.54f, s * 0.64f, s * 0.66f, s * 0.05f, ink);
        p.RoundedRect(s * 0.26f, s * 0.4f, s * 0.74f, s * 0.56f, s * 0.06f, ink);
        // A block in the panel colour covers the car below 0.44 s and so cuts it off at the
        // waterline. It must come after the car and before the waves.
        p.Rect(s * 0.2f, s * 0.22f, s * 0.8f, s * 0.44f, Palette.Panel);
        for (int row = 0; row < 2; row++)
        {
            // The upper wave runs at 0.42 s, just over the cut edge at 0.44 s, and hides it; the
            // lower one runs at 0.30 s.
            float y = s * (0.42f - row * 0.12f);
            var last = new Vector2(s * 0.2f, y);
            for (int i = 1; i <= 12; i++)
            {
                float x = s * (0.2f + 0.05f * i);
                // Twelve steps of π/3 make two full waves between 0.2 s and 0.8 s, swinging 0.03 s
                // up and down. The sine is 0 at step 0, which is why the line can start at the
                // plain height y.
                var next = new Vector2(x, y + s * 0.03f * MathF.Sin(i * MathF.PI / 3f));
                p.Line(last, next, s * 0.04f, ink);
                last = next;
            }
        }
    }
}
