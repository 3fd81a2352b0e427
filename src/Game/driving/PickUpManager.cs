using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.driving;

/// <summary>Shows what was picked up: a copy of the <see cref="textPick"/> template with "Pick Up Ammo", "Pick Up Health" or "Pick Up Coin".</summary>
public sealed class PickUpManager : Behaviour
{
    private static readonly string[] Messages = { "Pick Up Ammo", "Pick Up Health", "Pick Up Coin" };

    public GameObject? textPick;

    /// <summary>0 ammo, 1 health, 2 coin; other ids show nothing. Returns the message shown, or null.</summary>
    public GameObject? showPick(int id)
    {
        if ((uint)id >= (uint)Messages.Length || textPick == null) return null;
        var t = textPick.Transform;
        var copy = Instantiate(textPick, t.Position, t.Rotation, t.Parent);
        copy.Transform.LocalScale = t.LocalScale;
        if (copy.GetComponent<TextLabel>() is { } label)
        {
            if (textPick.GetComponent<TextLabel>() is { } source)
            {
                label.FontSize = source.FontSize;
                label.Bold = source.Bold;
            }
            label.Text = Messages[id];
        }
        copy.SetActive(true);
        return copy;
    }
}
