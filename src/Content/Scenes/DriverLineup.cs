using System.Numerics;
using Halvenstrom.Content.Characters;
using Halvenstrom.Engine;
using Halvenstrom.Game.Characters;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// On the driver choice: both officers stand side by side facing the menu camera, which frames
/// them; when the choice closes they go back where they stood (the walk's start, or the car the
/// last drive announced) and sleep until the selector wakes the chosen one.
/// </summary>
internal sealed class DriverLineup : Behaviour
{
    public GarageCharacterRig? rig;
    public GarageCameraSway? camera;
    public Vector3 centre;
    /// <summary>How far each stands from the centre; the man on the camera's left (+X, the camera looks down −Z).</summary>
    public float spacing = 1.2f;

    private readonly (Vector3 Position, Quaternion Rotation)[] stood = new (Vector3, Quaternion)[2];

    protected override void OnEnable()
    {
        if (rig == null) return;
        var facing = Quaternion.Identity; // towards the open floor, where the camera stands
        for (int i = 0; i < 2; i++)
        {
            var driver = rig.Players[i];
            stood[i] = (driver.Transform.Position, driver.Transform.Rotation);
            driver.Transform.SetPositionAndRotation(centre + new Vector3(i == 0 ? spacing : -spacing, 0f, 0f), facing);
            Walker(driver, false);
            driver.SetActive(true);
        }
        rig.WalkCamera.GameObject.SetActive(false);
        camera?.GameObject.SetActive(true);
        camera?.Frame(centre + new Vector3(0f, 1.45f, 4.6f), MathEx.LookRotation(new Vector3(0f, -0.12f, -1f), Vector3.UnitY), 0.15f);
    }

    protected override void OnDisable()
    {
        if (rig == null) return;
        for (int i = 0; i < 2; i++)
        {
            var driver = rig.Players[i];
            driver.Transform.SetPositionAndRotation(stood[i].Position, stood[i].Rotation);
            Walker(driver, true);
            driver.SetActive(false);
        }
        camera?.Home();
    }

    private static void Walker(GameObject driver, bool on)
    {
        if (driver.GetComponent<CharacterWalker>() is { } w) w.Enabled = on;
    }
}
