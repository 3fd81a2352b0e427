using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>
/// What both cross-promotion displays share: the slot they show, the advert now on them, and
/// the tap that opens its store page. An advert stays on a display until it is deactivated or a
/// refresh forces a change; a plain refresh only changes what the next activation shows.
/// </summary>
public abstract class IAS_HandlerBase : Behaviour
{
    public int jsonFileId;
    public int adTypeId = 1;
    /// <summary>0 is the slot's main advert; any other value a backscreen display further along the ring.</summary>
    public int adOffset;
    public string activeUrl = "";
    public string activePackageName = "";
    public bool isTextureAssigned;

    /// <summary>The picture surface exists.</summary>
    protected abstract bool HasSurface { get; }

    protected abstract void ShowTexture(Texture2D texture);

    protected override void OnEnable()
    {
        IAS_Manager.OnIASImageDownloaded += OnIASReady;
        IAS_Manager.OnForceChangeWanted += OnIASForced;
        SetupAdvert();
    }

    protected override void OnDisable()
    {
        IAS_Manager.OnIASImageDownloaded -= OnIASReady;
        IAS_Manager.OnForceChangeWanted -= OnIASForced;
        isTextureAssigned = false;
    }

    public void OnIASReady() => SetupAdvert();

    public void OnIASForced()
    {
        isTextureAssigned = false;
        SetupAdvert();
    }

    public void SetupAdvert()
    {
        if (isTextureAssigned || !IAS_Manager.IsAdReady(jsonFileId, adTypeId, adOffset)) return;
        var texture = IAS_Manager.GetAdTexture(jsonFileId, adTypeId, adOffset);
        if (texture == null) return;
        activeUrl = IAS_Manager.GetAdURL(jsonFileId, adTypeId, adOffset);
        activePackageName = IAS_Manager.GetAdPackageName(jsonFileId, adTypeId, adOffset);
        ShowTexture(texture);
        isTextureAssigned = true;
        IAS_Manager.OnImpression(activePackageName, adOffset != 0);
    }

    /// <summary>
    /// The tap: the store page of the advert on show. Only web addresses are opened; anything
    /// else in a served document is refused with a log line and counts no click.
    /// </summary>
    public void OnMouseUp()
    {
        if (!HasSurface || string.IsNullOrEmpty(activeUrl)) return;
        if (!IsWebAddress(activeUrl))
        {
            Logger.Warning($"not opening cross-promotion address '{activeUrl}': only http and https addresses are opened");
            return;
        }
        IAS_Manager.OnClick(activePackageName, adOffset != 0);
        Engine.Application.OpenUrl(activeUrl);
    }

    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
