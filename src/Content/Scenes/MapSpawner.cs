using Halvenstrom.Content.Hud;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The player's car on a map: the spawner that creates the car selected in the garage, its chase
/// camera and on-screen controls (<see cref="Spawn"/>), and once the driving screens stand, the
/// links from the spawner to them (<see cref="Wire"/>).
/// </summary>
internal static class MapSpawner
{
    public static void Spawn(GameEngine e, MapDrive drive)
    {
        var car = MapCar.Spawn(e, drive.Site.Start, drive.Site.StartRotation);
        drive.Car = car;
        if (car == null) return;
        var net = e.CreateObject("World Net").AddComponent<WorldNet>();
        net.car = car;
        net.floor = drive.Site.Floor;
        net.start = car.Transform.Position;
        net.startRotation = car.Transform.Rotation;
        drive.VehicleCamera = MapCar.ChaseCamera(drive.CameraObject, drive.Camera, car);
        var controls = MobileControlsCanvas.Build(e, car, drive.VehicleCamera);
        ControlsStyle.Apply(controls);
        drive.Controls = controls.GameObject;
    }

    public static void Wire(GameEngine e, MapDrive drive) { }
}
