using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

// Development view 126 "Parts Shop": the garage hall with car 3 selected and its shop open.
// Keys 1 to 8 stand the player at that car (its unlock or customise window), C opens the shop
// (on a locked car too: the view stores nothing about the car).
internal static partial class PartsShopScreen
{
    public const int Scene = 126;
    public const string SceneName = "Parts Shop";
    public const int DevCar = 3;

    public static void BuildDevScene(GameEngine e)
    {
        GarageBays.Build(e);
        var canvas = UiKit.Canvas(e, "Garage UI");
        var sound = canvas.GameObject.AddComponent<AudioSource>();
        var walk = UiKit.Stretch(e, canvas, "Walk UI");
        UiKit.Label(e, walk, "Hint", "1-8  STAND AT A CAR      C  CUSTOMISE", 18, Palette.Mist, TextAnchor.MiddleLeft, UiKit.BottomLeft,
            new Vector2(40f, 40f), new Vector2(600f, 30f), bold: true, pivot: Vector2.Zero);
        var cars = new CarHolder?[Cars.CarTemplates.Count];
        for (int i = 0; i < cars.Length; i++)
            cars[i] = e.Find("Car" + (i + 1))?.GetComponentInChildren<CarHolder>(includeInactive: true);
        var shop = Build(e, canvas, sound, cars, walk.GameObject, e.Find("Main Camera"), Array.Empty<GameObject>());
        e.CreateObject("Parts Shop View").AddComponent<DevStand>().shop = shop;
    }

    /// <summary>Stands in for the car trigger: the car of a number key is the one the player is at.</summary>
    private sealed class DevStand : Behaviour
    {
        public partSelect? shop;
        private bool opened;

        protected override void Update()
        {
            if (shop == null) return;
            if (!opened)
            {
                // the cars have merged and the shop has read its flags by now
                opened = true;
                Stand(DevCar);
                if (!shop.isCarUnlocked(DevCar)) Logger.Info($"parts shop view: car {DevCar} is shown in the shop without being bought");
                shop.OpenPartsForView();
                return;
            }
            if (shop.IsBusy) return;
            var input = Engine.Input;
            for (int n = 0; n < shop.cars.Length && n < 8; n++)
                if (input.GetKeyDown(Key.Alpha1 + n)) Stand(n);
            if (input.GetKeyDown(Key.C)) shop.OpenPartsForView();
        }

        private void Stand(int n)
        {
            Config.car = n;
            shop!.setCurCar(n);
            shop.checkoutCar(n);
        }
    }
}
