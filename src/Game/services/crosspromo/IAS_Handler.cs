using Halvenstrom.Engine.Graphics;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>
/// A cross-promotion display drawing into the screen-space picture on its own object. A tap
/// arrives as the pointer release over the object (its collider, or a button the scene put on it).
/// </summary>
public sealed class IAS_Handler : IAS_HandlerBase
{
    public Image? selfTexture;
    private Button? tapTarget;

    protected override void Awake()
    {
        selfTexture = GetComponent<Image>();
        tapTarget = GetComponent<Button>();
        tapTarget?.OnClick.AddListener(OnMouseUp);
    }

    protected override void OnDestroy() => tapTarget?.OnClick.RemoveListener(OnMouseUp);

    protected override void OnPointerUpAsButton() => OnMouseUp();

    protected override bool HasSurface => selfTexture != null;

    protected override void ShowTexture(Texture2D texture)
    {
        if (selfTexture != null) selfTexture.Sprite = texture;
    }
}
