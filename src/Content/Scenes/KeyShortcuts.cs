using Halvenstrom.Engine;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// Keys and pad buttons that press on-screen buttons where the arrows and the stick are busy
/// walking: a shortcut works while its button shows and can be pressed.
/// </summary>
internal sealed class KeyShortcuts : Behaviour
{
    private readonly List<(Button Button, Key Key, GamepadButton Pad)> shortcuts = new();

    public void Add(Button button, Key key, GamepadButton pad) => shortcuts.Add((button, key, pad));

    protected override void Update()
    {
        var input = Engine.Input;
        for (int i = 0; i < shortcuts.Count; i++)
        {
            var (button, key, pad) = shortcuts[i];
            if (!input.GetKeyDown(key) && !input.GetGamepadButtonDown(pad)) continue;
            if (button.IsDestroyed || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) continue;
            button.Press();
            button.Release();
            button.Click();
            return; // one press a frame: the next screen does not take the same key
        }
    }
}
