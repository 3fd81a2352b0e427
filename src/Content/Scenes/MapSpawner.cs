using System.Numerics;
using Halvenstrom.Content.Art;
using Halvenstrom.Content.Audio;
using Halvenstrom.Content.Hud;
using Halvenstrom.Content.Maps;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.Garage;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The player's car on a map: the spawner <see cref="SelectCar"/> that creates the car selected in
/// the garage, with the nitro on its object, the safety net under the world, the chase camera and
/// the on-screen controls (<see cref="Spawn"/>); once the driving screens stand, the spawner's
/// links to the pause menu and the fuel, the RESET button, the new-car prompt and the cash offer
/// (<see cref="Wire"/>).
/// </summary>
internal static class MapSpawner
{
    public const string SpawnerName = "Car Spawner", ResetName = "Reset Button";

    public static void Spawn(GameEngine e, MapDrive drive)
    {
        var go = e.CreateObject(SpawnerName);
        var point = e.CreateObject("Spawn Point", go.Transform);
        point.Transform.SetPositionAndRotation(drive.Site.Start, drive.Site.StartRotation);
        go.AddComponent<nitro>();
        var spawner = go.AddComponent<SelectCar>();
        spawner.spawnPos = point.Transform;
        spawner.prepareCar = (car, index) => MapCar.Prepare(e, car, index);
        if (drive.Scene == GameScenes.Map1)
        {
            if (!e.Resources.Contains(HarbourLife.ResourceName)) e.Resources.Register(HarbourLife.ResourceName, () => HarbourLife.Template());
            spawner.INSTRIGID = e.Resources.Load<GameObject>(HarbourLife.ResourceName);
        }
        drive.Spawner = spawner;

        // the scene is being built with waking suspended, and the driving screen is built round
        // the car: so the car is made now, and the spawner's wake finds it made
        var car = spawner.Spawn();
        drive.Car = car;
        if (car == null) return;
        var net = e.CreateObject("World Net").AddComponent<WorldNet>();
        net.car = car;
        net.floor = drive.Site.Floor;
        net.start = car.Transform.Position;
        net.startRotation = car.Transform.Rotation;
        drive.VehicleCamera = MapCar.ChaseCamera(drive.CameraObject, drive.Camera, car);
        spawner.cam = drive.VehicleCamera;
        var controls = MobileControlsCanvas.Build(e, car, drive.VehicleCamera);
        ControlsStyle.Apply(controls);
        drive.Controls = controls.GameObject;
    }

    public static void Wire(GameEngine e, MapDrive drive)
    {
        var spawner = drive.Spawner;
        if (spawner == null) return;
        spawner.pause = drive.Pause;
        spawner.refuel = drive.Refuel;
        spawner.refuelManager = drive.Fuel;
        spawner.cam ??= drive.VehicleCamera;
        // the spawning ran before these screens stood: it hands them the car now
        spawner.Link();

        var hud = drive.Hud?.GetComponent<Canvas>();
        if (hud == null) return;
        var sfx = hud.GameObject.GetComponent<sfxPlay>();
        var reset = DriveHud.RoundButton(e, hud, ResetName, "RESET  R", new Vector2(-150f, 190f),
            HudArt.RoundButton("reset", 88, Palette.Amber, ResetIcon, Palette.Ice), () => sfx?.play(GameSounds.Click), spawner.ResetCar);
        var keys = reset.GameObject.AddComponent<ResetKeys>();
        keys.button = reset;
        var look = reset.GameObject.AddComponent<ResetLook>();
        look.spawner = spawner;
        look.face = reset.GetComponent<Image>();

        var pause = drive.Pause;
        UnlockPrompt.Build(e, hud, () =>
        {
            if (pause != null) pause.GarageNewVeh();
            else e.Log.Warning("no pause menu on this map: the new-car prompt cannot lead to the garage");
        });
        CashOfferScreen.Build(e, hud, drive.AllUI ?? drive.Hud);
    }

    // a round arrow
    private static void ResetIcon(Painter p, float s, Color ink)
    {
        float c = s / 2f;
        p.Ring(c, c, s * 0.2f, s * 0.06f, ink, start: 60f, sweep: 290f);
        var tip = new Vector2(c + s * 0.2f * MathF.Cos(60f * MathF.PI / 180f), c + s * 0.2f * MathF.Sin(60f * MathF.PI / 180f));
        p.Polygon(ink, tip + new Vector2(-s * 0.12f, s * 0.02f), tip + new Vector2(s * 0.06f, s * 0.1f), tip + new Vector2(s * 0.04f, -s * 0.1f));
    }
}
