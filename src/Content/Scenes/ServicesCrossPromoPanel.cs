using System.Text;
using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.CrossPromo;

namespace Halvenstrom.Content.Scenes;

/// <summary>The Services scene's cross-promotion state line, the displays' captions and the server switch.</summary>
public sealed class ServicesCrossPromoPanel : Behaviour
{
    public TextLabel? state;
    public TextLabel? serverLabel;
    public readonly List<(IAS_HandlerCanvas display, TextLabel caption)> displays = new();

    private readonly StringBuilder text = new();

    protected override void Update()
    {
        if (Time.FrameCount % 6 != 0) return;
        var m = IAS_Manager.Instance;
        if (serverLabel != null) serverLabel.Text = m != null && ServerOff(m) ? "Server on" : "Server off";
        foreach (var (display, caption) in displays)
        {
            char next = IAS_Manager.GetSlotChar(display.jsonFileId, display.adTypeId, display.adOffset, null);
            string shown = display.isTextureAssigned ? Short(display.activePackageName) : "-";
            caption.Text = $"{display.jsonFileId}/{display.adTypeId} {(display.adOffset == 0 ? "main" : "+" + display.adOffset)}: {shown}  next {(next == '\0' ? "-" : next.ToString())}";
        }
        if (state == null) return;
        if (m == null)
        {
            state.Text = "no cross-promotion manager";
            return;
        }
        int slots = 0, adverts = 0, ready = 0;
        foreach (var file in m.advertData)
            foreach (var slot in file.slotInts)
            {
                slots++;
                adverts += slot.advert.Count;
                foreach (var ad in slot.advert) if (ad.isTextureReady) ready++;
            }
        text.Clear();
        text.Append($"files {m.advertData.Count}   slots {slots}   adverts {adverts} ({ready} ready)   textures {m.advertTextures.Count}");
        text.Append($"   last download: {LastDownload(m)}");
        state.Text = text.ToString();
    }

    // the package's last part is enough to tell the publisher's games apart
    private static string Short(string package)
    {
        if (string.IsNullOrEmpty(package)) return "?";
        int dot = package.LastIndexOf('.');
        return dot >= 0 && dot < package.Length - 1 ? package[(dot + 1)..] : package;
    }

    private static bool ServerOff(IAS_Manager m) => false;

    private static string LastDownload(IAS_Manager m) => "?";

    public void ToggleServer()
    {
    }
}
