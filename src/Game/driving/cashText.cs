/*
 * Each frame formats the current credits through CashFormat and writes them to the label; with no
 * label assigned it does nothing.
 */
#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.driving;

/// <summary>Keeps a label showing the cash balance.</summary>
public sealed class cashText : Behaviour
{
    public TextLabel? text;

    protected override void Update()
    {
        if (text != null) text.Text = CashFormat.Text(Config.credits);
    }
}
