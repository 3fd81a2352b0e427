using Halvenstrom.Content.Characters;
using Halvenstrom.Engine;
using Halvenstrom.Game.Characters;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// On the walk's screen: the on-screen joystick shows with it, and the chosen driver walks only
/// while it shows and nothing covers it (the story, a shop, the map choice hide or cover it).
/// </summary>
internal sealed class WalkControls : Behaviour
{
    public GarageCharacterRig? rig;
    /// <summary>True while something over the walk's screen has the keys (the story).</summary>
    public Func<bool>? covered;

    protected override void OnEnable()
    {
        rig?.Joystick.GameObject.SetActive(true);
        Walking(covered?.Invoke() != true);
    }

    protected override void OnDisable()
    {
        rig?.Joystick.GameObject.SetActive(false);
        Walking(false);
    }

    protected override void Update() => Walking(covered?.Invoke() != true);

    private void Walking(bool on)
    {
        if (rig?.Selected is not { } driver || driver.GetComponent<CharacterWalker>() is not { } walker) return;
        if (walker.Enabled != on) walker.Enabled = on;
    }
}
