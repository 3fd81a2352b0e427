using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Hud;

/// <summary>The fuel gauge on the driving screen: a plate like the cash and coin plates, above the speedometer, with a pump, the tank's bar and its share.</summary>
internal static class FuelGauge
{
    public const string Name = "Fuel Gauge";

    /// <summary>Length of the tank's bar in canvas units.</summary>
    public const float BarLength = 150f;

    public static valueProgress Build(GameEngine e, Component hud)
    {
        var plate = UiKit.Rect(e, hud, Name, UiKit.BottomLeft, new Vector2(310f, 136f), new Vector2(236f, 56f));
        var back = UiKit.Image(plate, UiArt.Panel(236, 56, 14f, Palette.Panel.WithAlpha(0.84f), Palette.Steel, 2f));
        var iconRect = UiKit.Rect(e, plate, "Pump", new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(42f, 42f), new Vector2(0f, 0.5f));
        var icon = UiKit.Image(iconRect, DriveScreenArt.Fuel(42, Color.White), Palette.Ice);
        var title = UiKit.Label(e, plate, "Title", "FUEL", 15, Palette.Amber, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(58f, 12f), new Vector2(110f, 22f),
            bold: true, pivot: new Vector2(0f, 0.5f));
        var share = UiKit.Label(e, plate, "Share", "100%", 17, Palette.Ice, TextAnchor.MiddleRight, new Vector2(1f, 0.5f), new Vector2(-14f, 12f), new Vector2(70f, 22f),
            bold: true, pivot: new Vector2(1f, 0.5f));

        var track = UiKit.Rect(e, plate, "Tank", new Vector2(0f, 0.5f), new Vector2(58f + (BarLength + 14f) / 2f, -11f), new Vector2(BarLength + 14f, 16f), UiKit.Centre);
        UiKit.Image(track, UiArt.Panel((int)BarLength + 14, 16, 8f, Palette.Night.WithAlpha(0.92f)));
        // the bar grows from the track's left end: its centre sits at -L/2 + L/2 × share from the track's centre, its x scale is the share
        var barRect = UiKit.Rect(e, track, "Bar", UiKit.Centre, Vector2.Zero, new Vector2(BarLength, 10f));
        var fill = UiKit.Image(barRect, UiArt.Bar((int)BarLength, 10, Color.White, Color.White), FuelGaugeLook.Full);

        var gauge = plate.GameObject.AddComponent<valueProgress>();
        gauge.bar = barRect.Transform;
        gauge.coeficientPos = -BarLength / 2f;
        gauge.maxo = BarLength / 2f;

        var look = plate.GameObject.AddComponent<FuelGaugeLook>();
        look.gauge = gauge;
        look.fill = fill;
        look.icon = icon;
        look.title = title;
        look.share = share;
        look.plate = back;
        look.calmPlate = back.Sprite;
        look.warnPlate = UiArt.Panel(236, 56, 14f, Palette.Panel.WithAlpha(0.84f), CuePalette.Of(CueColour.Bad, colourBlind: false), 2.5f);
        look.warnPlateColourBlind = UiArt.Panel(236, 56, 14f, Palette.Panel.WithAlpha(0.84f), CuePalette.Of(CueColour.Bad, colourBlind: true), 2.5f);
        return gauge;
    }
}
