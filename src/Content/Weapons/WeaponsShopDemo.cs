using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Weapons;

/// <summary>
/// Development scene 125 "Weapons": the weapons shop open on its own over a plain menu with a
/// WEAPONS button that opens it again, with the player's stars (a new player's first balance
/// when none is stored).
/// </summary>
internal static class WeaponsShopDemo
{
    public const int Scene = 125;
    public const string SceneName = "Weapons";

    public static void Build(GameEngine e)
    {
        // the garage's light, so the stand looks here as it does there
        e.Graphics.AmbientLight = new Color(0.34f, 0.38f, 0.48f);
        e.Graphics.AmbientGroundLight = new Color(0.12f, 0.12f, 0.14f);
        var sun = e.CreateObject("Light").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 0.75f;
        sun.Color = new Color(0.85f, 0.9f, 1f);
        sun.Transform.Rotation = MathEx.Euler(62f, 20f, 0f);
        UiKit.UiCamera(e, Palette.Night);
        var canvas = UiKit.Canvas(e, "Weapons UI");
        var sound = canvas.GameObject.AddComponent<Engine.Audio.AudioSource>();
        var menu = UiKit.Rect(e, canvas, "Menu", UiKit.Centre, Vector2.Zero, new Vector2(440f, 220f));
        UiKit.Image(menu, UiArt.Panel(440, 220, 22f, Palette.Panel.WithAlpha(0.9f), Palette.Steel, 2f), hits: true);
        UiKit.Label(e, menu, "Heading", "GARAGE", 26, Palette.Amber, TextAnchor.MiddleCenter, UiKit.Top, new Vector2(0f, -40f), new Vector2(380f, 40f), bold: true);

        var shop = WeaponsShopScreen.Build(e, canvas, sound, menu.GameObject);
        var open = UiKit.Button(e, menu, "WEAPONS", "WEAPONS", UiKit.Bottom, new Vector2(0f, 50f), new Vector2(300f, 80f), primary: true,
            () => { menu.GameObject.SetActive(false); shop.ITEMUI!.SetActive(true); }, sound);
        menu.GameObject.AddComponent<FocusGroup>().FirstSelected = open;
        menu.GameObject.SetActive(false);
        shop.ITEMUI!.SetActive(true);
    }
}
