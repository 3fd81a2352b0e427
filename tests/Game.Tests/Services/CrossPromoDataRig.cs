using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.Services.CrossPromo;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>
/// One game with a cross-promotion manager on a data folder of its own (on disk, so a second rig
/// on the same folder sees the saved copy and the cache files), its log kept for assertions.
/// </summary>
internal sealed class CrossPromoDataRig : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly List<string> Lines = new();
    public readonly string DataFolder;
    public IAS_Manager? Manager { get; private set; }

    public CrossPromoDataRig(string dataFolder, Uri? services, string? applications = null, int seed = 1)
    {
        DataFolder = dataFolder;
        Directory.CreateDirectory(dataFolder);
        Host = new HeadlessHost(new EngineOptions { LogToConsole = false, DataFolder = dataFolder, Seed = seed, MinimumLogLevel = LogLevel.Debug });
        Host.Engine.MakeCurrent();
        Host.Engine.Log.AddListener((_, m) => { lock (Lines) Lines.Add(m); });
        PublisherSettings.Use(Host.Engine, new PublisherSettings
        {
            ServicesUrl = services,
            ApplicationFolders = [applications ?? Path.Combine(dataFolder, "no-applications")],
        });
    }

    public GameEngine Engine => Host.Engine;

    public IAS_Manager Start(Action<IAS_Manager>? setup = null)
    {
        var go = new GameObject("IAS");
        Manager = go.AddComponent<IAS_Manager>();
        setup?.Invoke(Manager);
        Engine.Add(go);
        Host.Step();
        return Manager;
    }

    /// <summary>Runs frames (with short sleeps for the network) until the condition holds; false when time ran out.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 15)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) return false;
            Host.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    public bool Logged(string fragment)
    {
        lock (Lines) return Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    public IEnumerable<AdData> Adverts(int file) =>
        Manager!.advertData.Count > file ? Manager.advertData[file].slotInts.SelectMany(s => s.advert) : [];

    public bool AllActiveReady(int file) =>
        Adverts(file).Any() && Adverts(file).Where(a => a.isActive).All(a => a.isTextureReady);

    public string CacheFolder => Path.Combine(DataFolder, "cache");

    /// <summary>A data folder under the temp folder, removed with <see cref="Delete"/>.</summary>
    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "halvenstrom-cpdata-" + Guid.NewGuid().ToString("N")[..12]);

    public static void Delete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public void Dispose() => Host.Dispose();
}
