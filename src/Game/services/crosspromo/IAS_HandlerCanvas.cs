using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>A cross-promotion display on a menu: the picture in its image widget, and a button on the same object (the one there, else a new one) for the tap.</summary>
public sealed class IAS_HandlerCanvas : IAS_HandlerBase
{
    public Button? selfButton;
    public Image? selfImage;

    protected override void Awake()
    {
        selfImage = GetComponent<Image>();
        if (selfImage == null) return;
        selfButton = GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        selfButton.OnClick.AddListener(OnMouseUp);
    }

    protected override bool HasSurface => selfImage != null;

    protected override void ShowTexture(Texture2D texture)
    {
        if (selfImage == null) return;
        selfImage.Sprite = texture;
        selfImage.UVRect = new Rect(0, 0, 1, 1);
    }
}
