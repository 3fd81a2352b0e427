using System.Collections;
using System.Text.RegularExpressions;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.Services.Analytics;

namespace Halvenstrom.Game.Services.CrossPromo;

// The image routine of one slot refresh: the current and preloaded adverts' images, from the
// cache file when there is one, else from the server (then written to the cache).
public sealed partial class IAS_Manager
{
    private static readonly Regex PlainFileName = new("^[A-Za-z0-9_.-]{1,120}$", RegexOptions.CultureInvariant);

    /// <summary>Starts loading the images of one slot's current and preloaded adverts.</summary>
    public void DownloadAdTexture(int jsonFileId, int wantedSlotInt)
    {
        if (EngineOrNull == null || IsDestroyed) return;
        StartRoutine(AdTextureRoutine(jsonFileId, wantedSlotInt));
    }

    /// <summary>The cache file of an advert, or null (logged) when its name is not a plain file name.</summary>
    public string? CachePath(string? fileName)
    {
        if (fileName == null || !PlainFileName.IsMatch(fileName) || fileName.Contains("..", StringComparison.Ordinal))
        {
            log.Warning($"IAS refused cache file name '{fileName}': not a plain file name; the image is not cached");
            return null;
        }
        return Path.Combine(Engine.Application.PersistentDataPath, CachePrefix + fileName);
    }

    private AdSlotData? SlotAtPosition(int jsonFileId, int wantedSlotInt)
    {
        if (jsonFileId < 0 || jsonFileId >= advertData.Count) return null;
        var slots = advertData[jsonFileId]?.slotInts;
        int p = wantedSlotInt - 1;
        return slots != null && p >= 0 && p < slots.Count ? slots[p] : null;
    }

    private IEnumerator AdTextureRoutine(int jsonFileId, int wantedSlotInt)
    {
        yield return null;
        int m = GetMaxAdOffset(wantedSlotInt);
        for (int i = 0; i <= m; i++)
        {
            var slot = SlotAtPosition(jsonFileId, wantedSlotInt);
            if (slot == null || i >= slot.advert.Count) break;
            char letter = GetSlotChar(jsonFileId, wantedSlotInt, i, null);
            var ad = GetAdDataByChar(jsonFileId, wantedSlotInt, letter);
            Dev("char was " + letter);
            Dev("i was " + i);
            Dev("(char: " + letter + ") Load tex for " + ad?.adUrl);
            if (ad == null || ad.isDownloading)
            {
                yield return null;
                continue;
            }

            bool passOver = (ad.isTextureReady && ad.lastUpdated >= ad.newUpdateTime) || ad.isSelf || !ad.isActive;
            if (!passOver)
            {
                string? path = CachePath(ad.fileName);
                ad.lastUpdated = ad.newUpdateTime;
                ad.isDownloading = true;
                yield return null;

                string where = ad.packageName + " " + wantedSlotInt + letter;
                string textureName = "cross-promotion " + wantedSlotInt + letter;
                if (ad.isTextureFileCached && path != null)
                {
                    Dev("Starting ad download of " + where + " (CACHED)");
                    if (!File.Exists(path))
                    {
                        FirebaseAnalyticsManager.LogError("IAS saved cached image missing!");
                        // released, so the new routine fetches it from the server
                        var now = Current(jsonFileId, wantedSlotInt, letter, ad);
                        ad.isTextureFileCached = now.isTextureFileCached = false;
                        ad.isDownloading = now.isDownloading = false;
                        framesUntilIASSave = FramesBeforeSave;
                        DownloadAdTexture(jsonFileId, wantedSlotInt);
                        yield break;
                    }
                    yield return null;
                    var read = Task.Run(() => ReadCacheFile(path, textureName));
                    while (!read.IsCompleted) yield return null;
                    var (cached, problem) = read.Result;
                    if (cached == null)
                    {
                        FirebaseAnalyticsManager.LogError("IAS failed to load cached file - " + problem);
                        var same = Current(jsonFileId, wantedSlotInt, letter, ad);
                        ad.isTextureFileCached = same.isTextureFileCached = false;
                        ad.isDownloading = same.isDownloading = false;
                        framesUntilIASSave = FramesBeforeSave;
                        yield break;
                    }
                    advertTextures.Add(cached);
                    Finish(Current(jsonFileId, wantedSlotInt, letter, ad), ad, advertTextures.Count - 1);
                }
                else
                {
                    Dev("Starting ad download of " + where + " (NOT CACHED)");
                    var request = Fetcher.GetImageAsync(ad.imgUrl, textureName);
                    while (!request.IsCompleted) yield return null;
                    var (texture, bytes, error) = request.Result;
                    var target = Current(jsonFileId, wantedSlotInt, letter, ad);
                    if (texture == null || bytes == null)
                    {
                        FirebaseAnalyticsManager.LogError("IAS image download error - " + error);
                        // released, so a later refresh tries again
                        ad.isDownloading = target.isDownloading = false;
                        yield break;
                    }
                    yield return null;
                    yield return null;
                    target = Current(jsonFileId, wantedSlotInt, letter, ad);
                    // its own index: other routines may append while the cache file is written
                    advertTextures.Add(texture);
                    int textureId = advertTextures.Count - 1;
                    if (path != null)
                    {
                        var write = Task.Run(() => WriteCacheFile(path, bytes));
                        while (!write.IsCompleted) yield return null;
                        // a download pass may have gone live while the file was written
                        target = Current(jsonFileId, wantedSlotInt, letter, ad);
                        if (write.Result is { } failure)
                        {
                            // the image still shows from memory; it is fetched again next run
                            FirebaseAnalyticsManager.LogError("IAS failed to create cache file - " + failure);
                            Finish(target, ad, textureId);
                            yield break;
                        }
                        target.isTextureFileCached = true;
                        if (target != ad) ad.isTextureFileCached = true;
                        framesUntilIASSave = FramesBeforeSave;
                    }
                    Finish(target, ad, textureId);
                }
            }
            Dev("Finished ad download of " + ad.packageName);
            yield return null;
            RaiseImageDownloaded();
            yield return null;
        }
    }

    // the live record of that letter: a download pass may have replaced the one the routine started with
    private AdData Current(int jsonFileId, int wantedSlotInt, char letter, AdData started) =>
        GetAdDataByChar(jsonFileId, wantedSlotInt, letter) ?? started;

    private static void Finish(AdData target, AdData started, int textureId)
    {
        foreach (var ad in target == started ? [target] : new[] { target, started })
        {
            ad.adTextureId = textureId;
            ad.isTextureReady = true;
            ad.isDownloading = false;
            ad.lastUpdated = started.lastUpdated;
        }
    }

    private static (Texture2D? texture, string? problem) ReadCacheFile(string path, string name)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Length > IAS_Fetch.MaxImageBytes) return (null, $"{info.Name} is {info.Length} bytes, more than {IAS_Fetch.MaxImageBytes}");
            var (texture, problem) = IAS_Fetch.Decode(File.ReadAllBytes(path), name);
            return (texture, problem == null ? null : info.Name + ": " + problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>
    /// Writes a cache file through a temporary file renamed into place, so a crash mid-write never
    /// leaves a half file under the advert's name. Null when written, else what went wrong.
    /// </summary>
    public static string? WriteCacheFile(string path, byte[] bytes)
    {
        string temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            return e.Message;
        }
    }

    // temporary files a crash left behind are never read; they are cleared at wake
    private void ClearLeftoverTempFiles()
    {
        try
        {
            string folder = Engine.Application.PersistentDataPath;
            if (!Directory.Exists(folder)) return;
            foreach (var file in Directory.EnumerateFiles(folder, CachePrefix + "*.tmp-*"))
                File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("IAS could not clear leftover cache files: " + e.Message);
        }
    }
}
