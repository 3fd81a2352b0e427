using Halvenstrom.Engine.Animation;
using Halvenstrom.Engine.Audio;
using Halvenstrom.Engine.Gui;
using Halvenstrom.Engine.Input;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Engine;

// Input, UI, GUI, audio and animation. Their systems are created together, input first, so that
// none is created in the middle of another system's phase (a UI click that starts a sound).
public sealed partial class GameEngine
{
    private InputSystem? inputSystem;

    /// <summary>This frame's input; backends and scripts write it, everyone reads it.</summary>
    public InputState Input => Presentation().State;

    /// <summary>The keys and pad controls of the menu actions (<see cref="MenuBindings"/>).</summary>
    public InputActionMap MenuActions => Presentation().Menu;

    /// <summary>The input system itself (its grab for a key capture).</summary>
    public InputSystem InputSystem => Presentation();

    /// <summary>The on-screen keyboard's prompts.</summary>
    public OnScreenKeyboardService Keyboard => Presentation().Keyboard;

    /// <summary>Canvases, widgets, the pointer test and the pointer's events.</summary>
    public UISystem UI { get { Presentation(); return GetSystem<UISystem>(); } }

    /// <summary>The immediate-mode GUI of the OnGUI pass.</summary>
    public ImmediateGui Gui { get { Presentation(); return GetSystem<GuiSystem>().Gui; } }

    /// <summary>Playing sounds, the listener pause and the voices the audio backend plays.</summary>
    public AudioSystem Audio { get { Presentation(); return GetSystem<AudioSystem>(); } }

    internal InputSystem Presentation()
    {
        if (inputSystem != null) return inputSystem;
        inputSystem = GetSystem<InputSystem>();
        GetSystem<UISystem>();
        GetSystem<GuiSystem>();
        GetSystem<AudioSystem>();
        GetSystem<AnimatorSystem>();
        return inputSystem;
    }
}
