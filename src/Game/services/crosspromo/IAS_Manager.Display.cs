using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Services.Analytics;

namespace Halvenstrom.Game.Services.CrossPromo;

/// <summary>
/// The display half: which advert each slot offset shows, the rotation on refresh, and the
/// impression and click events. Every operation is process-wide and answers false, none or the
/// empty string (and does nothing) while no manager exists.
/// </summary>
public sealed partial class IAS_Manager
{
    public const string ImpressionEvent = "ias_impression";
    public const string ClickEvent = "ias_click";
    private const int MaxLabelBundleLength = 27;
    private const int MaxValueLength = 40;

    /// <summary>When set, a refresh asks every display to drop its advert at once.</summary>
    public static void RefreshBanners(int jsonFileId, int wantedSlotInt, bool forceChangeActive, List<AdJsonFileData>? customData)
    {
        var m = Instance;
        if (m == null) return;
        if (m.GetAdSlotData(jsonFileId, wantedSlotInt, customData) != null)
        {
            m.Dev("Refreshing banners for jsonFileId:" + jsonFileId + ", wantedSlotInt: " + wantedSlotInt + " has custom data? " + (customData != null ? "YES" : "NO"));
            IncSlotChar(jsonFileId, wantedSlotInt, customData);
            if (forceChangeActive) RaiseForceChangeWanted();
        }
        else
        {
            m.Dev("Refresh failed, blacklisted? Slot " + wantedSlotInt);
        }
    }

    /// <summary>Every slot of every file.</summary>
    public static void RefreshActiveAdSlots()
    {
        var m = Instance;
        if (m == null) return;
        for (int f = 0; f < m.advertData.Count; f++) RefreshActiveAdSlots(f, null);
    }

    /// <summary>Every slot of one file: 1, 2, … until one is missing.</summary>
    public static void RefreshActiveAdSlots(int jsonFileId, List<AdJsonFileData>? customData)
    {
        var m = Instance;
        if (m == null) return;
        for (int s = 1; m.GetAdSlotData(jsonFileId, s, customData) != null; s++)
            RefreshBanners(jsonFileId, s, false, customData);
    }

    public static bool IsAdReady(int jsonFileId, int wantedSlotInt, int offset) =>
        GetAdData(jsonFileId, wantedSlotInt, offset, null) is { isTextureReady: true };

    public static Texture2D? GetAdTexture(int jsonFileId, int wantedSlotInt, int offset)
    {
        var m = Instance;
        var ad = GetAdData(jsonFileId, wantedSlotInt, offset, null);
        if (m == null || ad == null || ad.adTextureId < 0 || ad.adTextureId >= m.advertTextures.Count) return null;
        return m.advertTextures[ad.adTextureId];
    }

    public static string GetAdURL(int jsonFileId, int wantedSlotInt, int offset) =>
        GetAdData(jsonFileId, wantedSlotInt, offset, null)?.adUrl ?? "";

    public static string GetAdPackageName(int jsonFileId, int wantedSlotInt, int offset) =>
        GetAdData(jsonFileId, wantedSlotInt, offset, null)?.packageName ?? "";

    public static AdData? GetAdData(int jsonFileId, int wantedSlotInt, int offset, List<AdJsonFileData>? customData)
    {
        var m = Instance;
        if (m == null) return null;
        char c = GetSlotChar(jsonFileId, wantedSlotInt, offset, customData);
        return c == '\0' ? null : m.GetAdDataByChar(jsonFileId, wantedSlotInt, c, customData);
    }

    /// <summary>
    /// The letter of the advert shown at <paramref name="offset"/> along the slot's ring from its
    /// rotation position, skipping this game, inactive adverts, packages already shown at a lower
    /// offset and (until the ring has been walked once) installed games; the character 0 for none.
    /// </summary>
    public static char GetSlotChar(int jsonFileId, int wantedSlotInt, int offset, List<AdJsonFileData>? customData)
    {
        var m = Instance;
        var slot = m?.GetAdSlotData(jsonFileId, wantedSlotInt, customData);
        if (m == null || slot == null) return '\0';
        int count = slot.advert.Count;
        // an empty slot has no ring to walk (and no index to take modulo)
        if (count == 0) return '\0';
        int n = 0;
        if (customData == null && offset >= 0)
        {
            var taken = new List<string>();
            int a = 1;
            while (true)
            {
                int index = (int)(Math.Abs((long)a + n + slot.lastSlotId) % count);
                var candidate = m.GetAdDataByChar(jsonFileId, wantedSlotInt, (char)(m.slotIdDecimalOffset + index), null);
                bool rejected = candidate == null || candidate.isSelf || !candidate.isActive ||
                                taken.Contains(candidate.packageName) || (n <= count && candidate.isInstalled);
                if (rejected)
                {
                    n++;
                    if (n >= 2 * count) break;
                    continue;
                }
                taken.Add(candidate!.packageName);
                if (a > offset || n >= 2 * count) break;
                a++;
            }
        }
        int r = Ring((long)offset + n + slot.lastSlotId + 1, count);
        m.Dev("WantedSlotCharId: " + r);
        if (GetUniqueUsableAdCount(jsonFileId, wantedSlotInt) >= offset || r >= offset - 1)
        {
            char c = (char)(m.slotIdDecimalOffset + r);
            // a walk that ran out lands k + 1 places on whatever is there: never this game or an inactive advert
            if (customData == null && m.GetAdDataByChar(jsonFileId, wantedSlotInt, c, null) is not { isActive: true, isSelf: false }) return '\0';
            return c;
        }
        return '\0';
    }

    // a negative offset must not index before a
    private static int Ring(long value, int count) => (int)(((value % count) + count) % count);

    /// <summary>Distinct packages among the slot's active adverts that are not this game (installed games count).</summary>
    public static int GetUniqueUsableAdCount(int jsonFileId, int wantedSlotInt)
    {
        var m = Instance;
        if (m == null || jsonFileId < 0 || jsonFileId >= m.advertData.Count) return 0;
        var slots = m.advertData[jsonFileId].slotInts;
        if (slots == null || wantedSlotInt < 1 || wantedSlotInt > slots.Count) return 0;
        var packages = new HashSet<string>();
        foreach (var ad in slots[wantedSlotInt - 1].advert)
            if (ad.isActive && !ad.isSelf) packages.Add(ad.packageName ?? "");
        return packages.Count;
    }

    /// <summary>
    /// Moves the slot's rotation position to its current offset-0 advert and starts loading the
    /// adverts its displays will show next. Blacklisted slots stay as they are.
    /// </summary>
    public static void IncSlotChar(int jsonFileId, int wantedSlotInt, List<AdJsonFileData>? customData)
    {
        var m = Instance;
        if (m == null || m.blacklistedSlots.Contains(wantedSlotInt)) return;
        if (customData == null)
        {
            char c = GetSlotChar(jsonFileId, wantedSlotInt, 0, null);
            var slot = m.GetAdSlotData(jsonFileId, wantedSlotInt, null);
            // no advert for offset 0 leaves the position alone rather than far before a
            if (slot != null && c != '\0') slot.lastSlotId = c - m.slotIdDecimalOffset;
            m.Dev("Last char was " + c);
        }
        m.DownloadAdTexture(jsonFileId, wantedSlotInt);
    }

    public static void OnImpression(string packageName, bool isBackscreen)
    {
        var m = Instance;
        if (m == null || !m.logAdImpressions) return;
        FirebaseAnalyticsManager.LogEvent(ImpressionEvent, m.EventLabel(isBackscreen), EventValue(packageName));
    }

    public static void OnClick(string packageName, bool isBackscreen)
    {
        var m = Instance;
        if (m == null || !m.logAdClicks) return;
        FirebaseAnalyticsManager.LogEvent(ClickEvent, m.EventLabel(isBackscreen), EventValue(packageName));
    }

    private string EventLabel(bool isBackscreen)
    {
        string id = bundleId ?? "";
        if (id.Length > MaxLabelBundleLength) id = id[..MaxLabelBundleLength];
        return id + (isBackscreen ? "(backscreen)" : "(main)");
    }

    private static string EventValue(string? packageName)
    {
        string value = packageName ?? "";
        return value.Length > MaxValueLength ? value[..MaxValueLength] : value;
    }
}
