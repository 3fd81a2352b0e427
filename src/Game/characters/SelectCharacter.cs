using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Game.driving;
using Halvenstrom.Game.State;
using Halvenstrom.Platform.Camera;

namespace Halvenstrom.Game.Characters;

/// <summary>
/// Wakes the garage character chosen in the menu (<see cref="Config.isMan"/>): the car-detection
/// trigger walks with it, the orbit camera and the shadow follow it. Its object must wake after
/// the driver choice, so it reads the new choice.
/// </summary>
public sealed class SelectCharacter : Behaviour
{
    public GameObject? Man;
    public GameObject? Girl;
    public GameObject? checkCar;
    public OrbitCamera? cam;
    public GameObject? selected;
    public shadowPlayer? shadow;
    /// <summary>A blob shadow object that rides under the character (the hall's floor is not the maps' shadow floor).</summary>
    public GameObject? shadowBlob;

    protected override void Awake() => Choose(Config.isMan);

    /// <summary>
    /// Makes the man or the woman the walking character; a switch puts the new one where the
    /// other stood (the development view's switch key).
    /// </summary>
    public void Choose(bool man)
    {
        var previous = selected;
        selected = man ? Man : Girl;
        if (selected == null)
        {
            Logger.Warning($"SelectCharacter: no {(man ? "man" : "woman")} character to select");
            return;
        }
        var other = man ? Girl : Man;
        if (previous != null && previous != selected)
            selected.Transform.SetPositionAndRotation(previous.Transform.Position, previous.Transform.Rotation);
        other?.SetActive(false);
        if (checkCar != null)
        {
            checkCar.Transform.SetParent(selected.Transform, worldPositionStays: false);
            checkCar.Transform.LocalPosition = Vector3.Zero;
        }
        if (cam != null)
        {
            cam.player = selected.Transform;
            cam.GameObject.SetActive(true);
        }
        selected.SetActive(true);
        if (shadow != null) shadow.player = selected.Transform;
        if (shadowBlob != null)
        {
            shadowBlob.Transform.SetParent(selected.Transform, worldPositionStays: false);
            shadowBlob.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
            shadowBlob.SetActive(true);
        }
    }
}
