using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Game.Characters;
using Halvenstrom.Game.State;

namespace Halvenstrom.Content.Characters;

/// <summary>The development view's switch: C (or the pad's North) swaps the man and the woman where they stand.</summary>
public sealed class CharacterSwitchKey : Behaviour
{
    public SelectCharacter? select;

    protected override void Update()
    {
        var input = Engine.Input;
        if (select == null || !(input.GetKeyDown(Key.C) || input.GetGamepadButtonDown(GamepadButton.North))) return;
        Config.isMan = !Config.isMan;
        select.Choose(Config.isMan);
    }
}
