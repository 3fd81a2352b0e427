namespace Halvenstrom.Game.Services.CrossPromo;

// Lookups over the model, shared with the display half. Each works on customData when given,
// else on the live model.
public sealed partial class IAS_Manager
{
    private List<AdJsonFileData> Model(List<AdJsonFileData>? customData) => customData ?? advertData;

    public bool DoesSlotFileIdExist(int jsonFileId, List<AdJsonFileData>? customData = null) =>
        jsonFileId >= 0 && jsonFileId < Model(customData).Count;

    /// <summary>The first slot with that number, or null (also when the file does not exist or has no slot list).</summary>
    public AdSlotData? GetAdSlotData(int jsonFileId, int wantedSlotInt, List<AdJsonFileData>? customData = null)
    {
        if (!DoesSlotFileIdExist(jsonFileId, customData)) return null;
        var slots = Model(customData)[jsonFileId]?.slotInts;
        if (slots == null) return null;
        foreach (var slot in slots)
            if (slot != null && slot.slotInt == wantedSlotInt) return slot;
        return null;
    }

    public bool DoesSlotIntExist(int jsonFileId, int wantedSlotInt, List<AdJsonFileData>? customData = null) =>
        GetAdSlotData(jsonFileId, wantedSlotInt, customData) != null;

    /// <summary>Position of that slot in the file's list, -1 if absent.</summary>
    public int GetSlotIndex(int jsonFileId, int wantedSlotInt, List<AdJsonFileData>? customData = null)
    {
        if (!DoesSlotFileIdExist(jsonFileId, customData)) return -1;
        var slots = Model(customData)[jsonFileId]?.slotInts;
        if (slots == null) return -1;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i] != null && slots[i].slotInt == wantedSlotInt) return i;
        return -1;
    }

    /// <summary>The first advert with that letter in the slot, or null.</summary>
    public AdData? GetAdDataByChar(int jsonFileId, int wantedSlotInt, char wantedSlotChar, List<AdJsonFileData>? customData = null)
    {
        var adverts = GetAdSlotData(jsonFileId, wantedSlotInt, customData)?.advert;
        if (adverts == null) return null;
        foreach (var ad in adverts)
            if (ad != null && ad.slotChar == wantedSlotChar) return ad;
        return null;
    }

    public bool DoesSlotCharExist(int jsonFileId, int wantedSlotInt, char wantedSlotChar, List<AdJsonFileData>? customData = null) =>
        GetAdDataByChar(jsonFileId, wantedSlotInt, wantedSlotChar, customData) != null;

    /// <summary>Position of that letter in the slot, -1 if absent.</summary>
    public int GetAdIndex(int jsonFileId, int wantedSlotInt, char wantedSlotChar, List<AdJsonFileData>? customData = null)
    {
        var adverts = GetAdSlotData(jsonFileId, wantedSlotInt, customData)?.advert;
        if (adverts == null) return -1;
        for (int i = 0; i < adverts.Count; i++)
            if (adverts[i] != null && adverts[i].slotChar == wantedSlotChar) return i;
        return -1;
    }

    /// <summary>How many adverts beyond the current one are preloaded for the slot; 0 if not listed.</summary>
    public int GetMaxAdOffset(int wantedSlotId)
    {
        foreach (var o in maxOffsetAds)
            if (o != null && o.slotid == wantedSlotId) return o.maxPreloadedAdOffset;
        return 0;
    }

    /// <summary>A field-by-field copy of the whole model, its addresses made https.</summary>
    public static List<AdJsonFileData> DeepCopyAsJsonFileData(List<AdJsonFileData> input)
    {
        var copy = new List<AdJsonFileData>(input.Count);
        foreach (var file in input)
        {
            var f = new AdJsonFileData();
            foreach (var slot in file?.slotInts ?? [])
            {
                if (slot == null) continue;
                var s = new AdSlotData(slot.slotInt, new List<AdData>(slot.advert?.Count ?? 0)) { lastSlotId = slot.lastSlotId };
                foreach (var ad in slot.advert ?? [])
                {
                    if (ad == null) continue;
                    s.advert.Add(new AdData(ad.slotChar)
                    {
                        fileName = ad.fileName,
                        isTextureFileCached = ad.isTextureFileCached,
                        isTextureReady = ad.isTextureReady,
                        isInstalled = ad.isInstalled,
                        isSelf = ad.isSelf,
                        isActive = ad.isActive,
                        isDownloading = ad.isDownloading,
                        lastUpdated = ad.lastUpdated,
                        newUpdateTime = ad.newUpdateTime,
                        imgUrl = ConvertToSecureProtocol(ad.imgUrl),
                        adUrl = ConvertToSecureProtocol(ad.adUrl),
                        packageName = ad.packageName,
                        adTextureId = ad.adTextureId,
                    });
                }
                f.slotInts.Add(s);
            }
            copy.Add(f);
        }
        return copy;
    }

    /// <summary>
    /// Every "http://" becomes "https://", except for an address on this machine: the local
    /// publisher server speaks plain http on loopback.
    /// </summary>
    public static string ConvertToSecureProtocol(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "";
        if (IsLoopbackHttp(address)) return address;
        return address.Replace("http://", "https://", StringComparison.Ordinal);
    }

    private static bool IsLoopbackHttp(string address) =>
        address.StartsWith("http://", StringComparison.Ordinal) &&
        Uri.TryCreate(address, UriKind.Absolute, out var u) && u.IsLoopback;
}
