using System.Text;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.CrossPromo;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Content.Scenes;

/// <summary>The Services scene's cross-promotion state line, the displays' captions and the server switch.</summary>
public sealed class ServicesCrossPromoPanel : Behaviour
{
    public TextLabel? state;
    public TextLabel? serverLabel;
    public readonly List<(IAS_HandlerCanvas display, TextLabel caption)> displays = new();

    private readonly StringBuilder text = new();
    private readonly Action<LogLevel, string> listener;
    private List<AdJsonFileData>? seenModel;
    private string lastDownload = "none yet";
    private string? pendingLine;

    public ServicesCrossPromoPanel() => listener = Heard;

    protected override void Awake()
    {
        Logger.AddListener(listener);
        // the services object wakes first; its first download is still to come
        if (IAS_Manager.Instance is { } m) AddSecondDocument(m, PublisherSettings.Of(Engine).ServicesUrl);
    }

    protected override void OnDestroy()
    {
        Logger.RemoveListener(listener);
        // leaving the scene with the server off must not leave the manager without it
        if (switchedOff != null && IAS_Manager.Instance is { } m) m.jsonUrls = switchedOff;
    }

    // the manager's failures reach the crash report's log lines; any thread may write the log
    private void Heard(LogLevel level, string line)
    {
        const string marker = "crash log: IAS ";
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at >= 0) Volatile.Write(ref pendingLine, line[(at + marker.Length - 4)..]);
    }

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
        // a pass that read every document replaces the live model as a whole
        if (!ReferenceEquals(seenModel, m.advertData))
        {
            if (seenModel != null || m.advertData.Count > 0) lastDownload = $"model replaced {DateTime.Now:HH:mm:ss}";
            seenModel = m.advertData;
        }
        if (Interlocked.Exchange(ref pendingLine, null) is { } failure) lastDownload = failure.Length > 70 ? failure[..70] + "…" : failure;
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
        text.Append($"   last: {lastDownload}");
        state.Text = text.ToString();
    }

    // the package's last part is enough to tell the publisher's games apart
    private static string Short(string package)
    {
        if (string.IsNullOrEmpty(package)) return "?";
        int dot = package.LastIndexOf('.');
        return dot >= 0 && dot < package.Length - 1 ? package[(dot + 1)..] : package;
    }

    private string[]? switchedOff;

    private bool ServerOff(IAS_Manager m) => switchedOff != null;

    /// <summary>
    /// Off: the manager's next download sees no server (no document addresses) and keeps the model
    /// it has; on: the addresses come back. Either way the download runs again at once.
    /// </summary>
    public void ToggleServer()
    {
        var m = IAS_Manager.Instance;
        if (m == null) return;
        if (switchedOff == null)
        {
            switchedOff = m.jsonUrls;
            m.jsonUrls = [];
            lastDownload = "server off";
        }
        else
        {
            m.jsonUrls = switchedOff;
            switchedOff = null;
        }
        m.StartRoutine(m.DownloadIASData(m.advertData.Count > 0));
    }

    /// <summary>The scene shows both documents: a run with one address gets the TV document's as its second.</summary>
    public static void AddSecondDocument(IAS_Manager m, Uri? services)
    {
        if (m.jsonUrls.Length != 1) return;
        var second = IAS_Manager.BuildJsonUrls(services, Halvenstrom.Game.Services.CrossPromo.Platform.TV);
        if (second.Length == 1 && second[0] != m.jsonUrls[0]) m.jsonUrls = [m.jsonUrls[0], second[0]];
    }
}
