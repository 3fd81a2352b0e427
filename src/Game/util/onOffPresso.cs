using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.Util;

/// <summary>A click that dims a group of widgets to <see cref="alphao"/> and the next one that shows it fully again.</summary>
public sealed class onOffPresso : Behaviour
{
    public float alphao = 0.4f;
    public int one;
    public CanvasGroup? canvaso;

    public void Click()
    {
        if (one != 0)
        {
            one = 0;
            if (canvaso != null) canvaso.Alpha = alphao;
        }
        else
        {
            one = 1;
            if (canvaso != null) canvaso.Alpha = 1f;
        }
    }
}
