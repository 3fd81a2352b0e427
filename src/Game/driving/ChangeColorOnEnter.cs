using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.driving;

/// <summary>A button's colour toggle: its image switches between <see cref="col"/> and white.</summary>
public sealed class ChangeColorOnEnter : Behaviour
{
    public Color col = Color.White;

    public void changecolor()
    {
        if (GetComponent<Image>() is not { } image) return;
        image.Color = image.Color == col ? Color.White : col;
    }
}
