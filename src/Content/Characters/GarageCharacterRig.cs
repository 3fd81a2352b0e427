using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Characters;
using Halvenstrom.Platform.Camera;

namespace Halvenstrom.Content.Characters;

/// <summary>
/// What <see cref="GarageCharacters.Build"/> made: the two drivers (inactive until chosen), the
/// selector, the walk camera, the blob shadow and the joystick's canvas, all asleep until
/// <see cref="Wake"/>. Put the car trigger in <see cref="SelectCharacter.checkCar"/> before waking.
/// </summary>
public sealed class GarageCharacterRig
{
    internal GarageCharacterRig(GameObject man, GameObject girl, SelectCharacter select, OrbitCamera camera, GameObject shadow, Canvas joystick)
    {
        Man = man;
        Girl = girl;
        Select = select;
        WalkCamera = camera;
        Shadow = shadow;
        Joystick = joystick;
    }

    public GameObject Man { get; }
    public GameObject Girl { get; }

    /// <summary>The selector (on its own inactive object "Select Character"); it reads Config.isMan as it wakes.</summary>
    public SelectCharacter Select { get; }

    /// <summary>The garage walk camera ("Walk Camera", a Camera with the orbit camera): inactive until the selector wakes it.</summary>
    public OrbitCamera WalkCamera { get; }

    /// <summary>The blob shadow ("Player Shadow"), carried under the chosen character.</summary>
    public GameObject Shadow { get; }

    /// <summary>The on-screen joystick's canvas ("Joystick Canvas"), inactive until <see cref="Wake"/>.</summary>
    public Canvas Joystick { get; }

    /// <summary>The two characters, man first (the menu's <c>players</c>).</summary>
    public GameObject[] Players => new[] { Man, Girl };

    /// <summary>The chosen character, once the selector woke.</summary>
    public GameObject? Selected => Select.selected;

    /// <summary>Starts the walk: the chosen character, its camera and shadow, the joystick.</summary>
    public void Wake()
    {
        Select.GameObject.SetActive(true);
        Joystick.GameObject.SetActive(true);
    }

    /// <summary>Ends the walk's controls (a shop or the map choice covers the screen): the joystick goes, the character stays.</summary>
    public void HideControls() => Joystick.GameObject.SetActive(false);
}
