using Halvenstrom.Game.Services.Analytics;

namespace Halvenstrom.Game.Services.CrossPromo;

// The saved copy of the model in the preference store (textures live only in memory).
public sealed partial class IAS_Manager
{
    /// <summary>A saved copy longer than this is not read.</summary>
    public const int MaxStoredChars = 4 * 1024 * 1024;

    /// <summary>Set when the saved copy did not decode: this run then neither downloads nor refreshes.</summary>
    private bool savedCopyBroken;

    /// <summary>Loads the saved copy; true when it gave a model.</summary>
    public bool LoadIASData()
    {
        string raw = Engine.Prefs.GetString(AdvertDataKey, "");
        if (string.IsNullOrEmpty(raw)) return false;
        var model = DecodeIASData(raw);
        if (model == null)
        {
            savedCopyBroken = true;
            advertData = [];
            return false;
        }
        advertData = model;
        return true;
    }

    /// <summary>With <paramref name="forceSave"/> stores the model now; else a save is due in 200 frames.</summary>
    public void SaveIASData(bool forceSave)
    {
        if (!forceSave)
        {
            framesUntilIASSave = FramesBeforeSave;
            return;
        }
        framesUntilIASSave = -1;
        if (advertData == null) return;
        string? encoded = EncodeIASData();
        if (encoded != null) Engine.Prefs.SetString(AdvertDataKey, encoded);
    }

    /// <summary>Base64 of the model without its texture state, or null (logged) when it cannot be written.</summary>
    public string? EncodeIASData()
    {
        byte[] bytes;
        try
        {
            var copy = DeepCopyAsJsonFileData(advertData);
            foreach (var file in copy)
                foreach (var slot in file.slotInts)
                    foreach (var ad in slot.advert)
                    {
                        ad.adTextureId = -1;
                        ad.isTextureReady = false;
                        ad.isDownloading = false;
                        ad.lastUpdated = 0;
                    }
            bytes = IAS_DataCodec.Encode(copy);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            FirebaseAnalyticsManager.LogError("IAS encode fail - " + e.Message);
            return null;
        }
        try
        {
            return Convert.ToBase64String(bytes);
        }
        catch (Exception e) when (e is ArgumentException or OutOfMemoryException)
        {
            FirebaseAnalyticsManager.LogError("IAS mStream corrupt - " + e.Message);
            return null;
        }
    }

    /// <summary>The model from a saved copy, or null (logged) when it does not decode.</summary>
    public List<AdJsonFileData>? DecodeIASData(string rawBase64Data)
    {
        byte[] bytes;
        try
        {
            if (rawBase64Data.Length > MaxStoredChars)
                throw new FormatException($"the copy is {rawBase64Data.Length} characters, more than {MaxStoredChars}");
            bytes = Convert.FromBase64String(rawBase64Data);
        }
        catch (FormatException e)
        {
            FirebaseAnalyticsManager.LogError("IAS data corrupt - " + e.Message);
            return null;
        }
        try
        {
            return IAS_DataCodec.Decode(bytes);
        }
        catch (Exception e) when (e is InvalidDataException or System.Text.DecoderFallbackException or IOException)
        {
            FirebaseAnalyticsManager.LogError("IAS decode fail - " + e.Message);
            return null;
        }
    }
}
