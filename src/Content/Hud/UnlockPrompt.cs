using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Cars;
using Halvenstrom.Content.Scenes;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;

namespace Halvenstrom.Content.Hud;

/// <summary>
/// The new-car prompt on the driving screen, under the cash: hidden until a car becomes
/// affordable, then a button naming the car that leads to the garage to unlock it.
/// </summary>
internal static class UnlockPrompt
{
    public const string ButtonName = "Unlock Car";

    public static unlockCarsBtn Build(GameEngine e, Canvas hud, Action goToGarage)
    {
        var sound = hud.GameObject.GetComponent<AudioSource>() ?? hud.GameObject.AddComponent<AudioSource>();
        var rect = UiKit.Rect(e, hud, ButtonName, UiKit.TopLeft, new Vector2(32f, -300f), new Vector2(360f, 78f));
        var face = UiKit.Image(rect, UiArt.Panel(360, 78, 16f, Palette.Panel.WithAlpha(0.9f), Palette.Amber, 3f), hits: true);
        var button = DriveHud.Pressable(rect, face, () => sound.PlayOneShot(UiKit.Click));
        button.OnClick.AddListener(goToGarage);
        var text = UiKit.Label(e, rect, "Text", "", 19, Palette.Ice, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(20f, 10f), new Vector2(330f, 30f), bold: true, pivot: new Vector2(0f, 0.5f));
        UiKit.Label(e, rect, "Hint", "TAP TO GO TO THE GARAGE", 14, Palette.Amber, TextAnchor.MiddleLeft, new Vector2(0f, 0.5f), new Vector2(20f, -18f), new Vector2(330f, 22f), bold: true, pivot: new Vector2(0f, 0.5f));
        rect.GameObject.SetActive(false);

        var prompt = e.CreateObject("Car Unlock Check", hud.Transform).AddComponent<unlockCarsBtn>();
        prompt.unlockBtn = rect.GameObject;
        prompt.unlockText = text;
        prompt.priceUnlocks = (int[])CarPrices.priceCars.Clone();
        prompt.carNames = CarSpecs.All.Select(s => s.Name).ToArray();
        // the first announcement waits a little into the drive
        prompt.waitBetween = 3f;
        return prompt;
    }
}
