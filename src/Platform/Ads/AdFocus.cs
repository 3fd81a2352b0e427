using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Platform.Ads;

/// <summary>
/// Keyboard use of a full-screen view, which the engine's UI does not offer: one of the view's
/// buttons has the focus, shown by an amber ring, and the menu's Confirm (Enter unless remapped)
/// presses it; Tab and Menu Left and Right move it among the buttons on screen. Until the player
/// moves it the focus stays on the first button added (the one that closes or keeps watching),
/// and with that one not yet on screen nothing has it: Confirm never clicks through an advert the
/// player did not choose.
/// </summary>
public sealed class AdFocus
{
    private readonly List<(Button button, GameObject ring)> buttons = new();
    private int index;
    private bool moved;

    /// <summary>Adds a button that the keyboard reaches, in Tab order.</summary>
    public void Add(GameEngine e, Button button)
    {
        var size = button.GetComponent<UIRect>()!.Size;
        var ring = e.CreateObject("Focus", button.Transform).AddComponent<UIRect>()
            .Set(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(10, 10), new Vector2(0.5f, 0.5f));
        AdUi.Image(ring, AdUi.FocusRing((int)size.X + 10, (int)size.Y + 10), Color.White);
        ring.GameObject.SetActive(false);
        buttons.Add((button, ring.GameObject));
    }

    /// <summary>The button with the focus now, or null.</summary>
    public Button? Focused => Usable(index) ? buttons[index].button : null;

    public void Move(int step)
    {
        if (buttons.Count == 0) return;
        for (int i = 1; i <= buttons.Count; i++)
        {
            int next = ((index + step * i) % buttons.Count + buttons.Count) % buttons.Count;
            if (!Usable(next)) continue;
            index = next;
            moved = true;
            break;
        }
        Show();
    }

    public void Press() => Focused?.Click();

    /// <summary>Puts the ring on the focused button; a focused button that left the screen passes the focus on.</summary>
    public void Show()
    {
        if (moved && !Usable(index)) Move(1);
        for (int i = 0; i < buttons.Count; i++)
        {
            bool on = i == index && Usable(i);
            if (buttons[i].ring.ActiveSelf != on) buttons[i].ring.SetActive(on);
        }
    }

    private bool Usable(int i) => i >= 0 && i < buttons.Count && !buttons[i].button.IsDestroyed && buttons[i].button.GameObject.ActiveInHierarchy;
}
