using System.Collections;
using Halvenstrom.Game.Services.Analytics;

namespace Halvenstrom.Game.Services.CrossPromo;

// The document download: each file is fetched, checked and merged into a new model one entry per
// frame; the live model is replaced only when every file of the pass was read without error.
public sealed partial class IAS_Manager
{
    /// <summary>Time limit of one request (documents and images), from the first byte sent to the last received.</summary>
    public TimeSpan requestTimeout = TimeSpan.FromSeconds(10);

    private IAS_Fetch? fetch;

    private IAS_Fetch Fetcher => fetch ??= new IAS_Fetch(requestTimeout);

    /// <summary>The stepped document download; see <see cref="IAS_DownloadPass"/>.</summary>
    public IEnumerator DownloadIASData(bool cachedDataLoaded)
    {
        if (!Engine.Application.InternetReachable) yield break;
        Dev("IAS downloading data..");
        if (jsonUrls.Length == 0) yield break; // no server: the saved copy stays in use

        var pass = new IAS_DownloadPass();
        for (int i = 0; i < jsonUrls.Length; i++)
        {
            pass.refreshFlags.Add(!cachedDataLoaded);
            var request = Fetcher.GetDocumentAsync(ConvertToSecureProtocol(jsonUrls[i]));
            while (!request.IsCompleted) yield return null;
            var (body, error) = request.Result;
            if (body == null)
            {
                FirebaseAnalyticsManager.LogError("IAS JSON download error - " + error);
                Dev("JSON download error! " + error);
                yield break;
            }
            var entries = BeginFile(pass, i, DecodeBody(body));
            if (entries == null) yield break;
            foreach (var entry in entries)
            {
                if (!MergeEntry(pass, i, entry)) yield break;
                yield return null;
            }
            EndFile(pass, i);
        }
        FinishPass(pass);
    }

    /// <summary>Checks one answer and makes room for file <paramref name="fileIndex"/>; null when the pass stops.</summary>
    public List<JsonSlotData?>? BeginFile(IAS_DownloadPass pass, int fileIndex, string body)
    {
        var entries = ReadDocument(body);
        if (entries == null) return null;
        while (pass.model.Count <= fileIndex) pass.model.Add(new AdJsonFileData());
        while (pass.refreshFlags.Count <= fileIndex) pass.refreshFlags.Add(false);
        pass.randomise = false;
        return entries;
    }

    /// <summary>Merges one slot entry into the pass; false when the pass stops.</summary>
    public bool MergeEntry(IAS_DownloadPass pass, int i, JsonSlotData? entry)
    {
        if (entry?.slotid == null)
        {
            Dev("Missing slot parameter! " + (entry == null ? "the entry is not an object" : "no \"slotid\""));
            return true;
        }
        string slotid = entry.slotid;
        if (!TryParseSlotInt(slotid, out int n))
        {
            Stop("IAS failed to parse slot int from '" + slotid + "'", "Failed to parse slot int from '" + slotid + "'");
            return false;
        }
        if (!TryParseSlotChar(slotid, out char c))
        {
            Stop("IAS failed to parse slot char from '" + slotid + "'", "Failed to parse slot char from '" + slotid + "'");
            return false;
        }

        var file = pass.model[i];
        if (GetSlotIndex(i, n, pass.model) < 0) file.slotInts.Add(new AdSlotData(n, []));
        int p = GetSlotIndex(i, n, pass.model);
        if (p < 0)
        {
            Stop("IAS failed to get slotDataIndex", "Failed to get slotDataIndex!");
            return false;
        }
        var slot = file.slotInts[p];
        if (GetAdIndex(i, n, c, pass.model) < 0) slot.advert.Add(new AdData(c));

        var liveSlots = i < advertData.Count ? advertData[i]?.slotInts : null;
        if (liveSlots == null || liveSlots.Count < p + 1) pass.randomise = true;
        else slot.lastSlotId = liveSlots[p]?.lastSlotId ?? 0;

        if (entry.adurl == null || entry.imgurl == null)
        {
            // the advert stays inactive
            Dev("Missing slot parameter! " + (entry.adurl == null ? "no \"adurl\"" : "no \"imgurl\"") + " for '" + slotid + "'");
            return true;
        }

        int q = GetAdIndex(i, n, c, pass.model);
        if (q < 0)
        {
            Stop("IAS failed to get slotAdIndex, could not find " + n + ", " + c, "Failed to get slotAdIndex! Could not find " + n + ", " + c);
            return false;
        }
        var ad = slot.advert[q];
        FillEntry(ad, entry, i);

        var live = liveSlots != null && p < liveSlots.Count && liveSlots[p]?.advert is { } liveAds && q < liveAds.Count ? liveAds[q] : null;
        if (live == null) pass.refreshFlags[i] = true;
        else if (live.newUpdateTime != 0 && live.newUpdateTime >= entry.updatetime)
        {
            CopyImageState(live, ad);
            pass.kept.Add((i, p, q));
        }
        else pass.refreshFlags[i] = true;
        ad.newUpdateTime = entry.updatetime;
        return true;
    }

    // the slot ids of two documents are alike: a second document's files carry its index, so
    // they never overwrite the first one's (2a.png of file 1 is 1_2a.png)
    private void FillEntry(AdData ad, JsonSlotData entry, int fileIndex)
    {
        string package = PackageNameOf(entry.adurl);
        ad.packageName = entry.adurl == null ? "" : package;
        ad.fileName = (fileIndex == 0 ? "" : fileIndex + "_") + entry.slotid + ImageExtensionOf(entry.imgurl);
        ad.isSelf = bundleId.Length > 0 && package.Contains(bundleId, StringComparison.Ordinal);
        ad.isActive = entry.active;
        ad.isInstalled = IsPackageInstalled(package);
        ad.adUrl = entry.adurl ?? "";
        ad.imgUrl = entry.imgurl ?? "";
    }

    /// <summary>After the last entry of a file: random rotation positions when the live model had no place for them.</summary>
    public void EndFile(IAS_DownloadPass pass, int i)
    {
        if (!pass.randomise || i >= pass.model.Count) return;
        foreach (var slot in pass.model[i].slotInts)
            slot.lastSlotId = slot.advert.Count > 1 ? Engine.LookRandom.Range(0, slot.advert.Count - 1) : 0;
    }

    /// <summary>The pass is complete: it becomes the live model, flagged files refresh, a save is due.</summary>
    public void FinishPass(IAS_DownloadPass pass)
    {
        // image routines went on while the pass was merged frame by frame: take their latest state
        foreach (var (file, p, q) in pass.kept)
            if (LiveAdvert(advertData, file, p, q) is { } live && LiveAdvert(pass.model, file, p, q) is { } ad)
                CopyImageState(live, ad);
        advertData = DeepCopyAsJsonFileData(pass.model);
        for (int i = 0; i < pass.refreshFlags.Count; i++)
            if (pass.refreshFlags[i]) RefreshActiveAdSlots(i, null);
        framesUntilIASSave = FramesBeforeSave;
        Dev("IAS Done");
    }

    private static AdData? LiveAdvert(List<AdJsonFileData> model, int file, int p, int q) =>
        file < model.Count && model[file]?.slotInts is { } slots && p < slots.Count && slots[p]?.advert is { } ads && q < ads.Count ? ads[q] : null;

    private static void CopyImageState(AdData from, AdData to)
    {
        to.adTextureId = from.adTextureId;
        to.isTextureReady = from.isTextureReady;
        to.lastUpdated = from.lastUpdated;
        to.isTextureFileCached = from.isTextureFileCached;
        to.isDownloading = from.isDownloading;
    }

    private void Stop(string crashLine, string developerLine)
    {
        FirebaseAnalyticsManager.LogError(crashLine);
        Dev(developerLine);
    }
}
