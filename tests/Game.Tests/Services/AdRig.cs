using Halvenstrom.Engine;
using Halvenstrom.Game.Services.Ads;
using Halvenstrom.Game.Services.Dispatch;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>
/// A headless game with a services object (dispatcher and advert manager, two banner slots) on a
/// fake ad network. <see cref="Pump"/> steps frames and lets the network deliver between them.
/// </summary>
internal sealed class AdRig : IDisposable
{
    public readonly GameFixture F = new();
    public readonly AdFakeNetwork Net;
    public readonly AdMob_Manager M;
    public readonly GameObject Services;

    public AdRig(Action<AdMob_Manager>? setup = null, bool waitReady = true, Action<AdFakeNetwork>? network = null, float dpi = 160f)
    {
        F.Engine.Application.Platform = "Linux";
        F.Engine.Application.ScreenDpi = dpi;
        Net = new AdFakeNetwork(F.Engine);
        network?.Invoke(Net);
        AdNetwork.Use(F.Engine, Net);
        Services = new GameObject("TarnwickServices");
        Services.AddComponent<TarnwickMainThreadDispatcher>();
        M = Services.AddComponent<AdMob_Manager>();
        M.platformAdData.AndroidAdData = new PlatformAdData
        {
            bannerId = new() { "unit/banner0", "unit/banner1" },
            interstitialId = "unit/interstitial",
            rewardId = "unit/rewarded",
            testDeviceIds = new() { "dev-a", "dev-b" },
        };
        M.debugLogging = true;
        setup?.Invoke(M);
        F.Engine.Add(Services);
        if (waitReady) Assert.True(PumpUntil(() => M.isAdMobInitialized, 200), "the manager never initialised");
    }

    public GameEngine Engine => F.Engine;

    /// <summary>Steps frames of <paramref name="dt"/> seconds; the network delivers everything between two frames.</summary>
    public void Pump(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Net.Drain();
            F.Host.Step(1, dt);
        }
        Net.Drain();
    }

    public bool PumpUntil(Func<bool> condition, int maxFrames = 600, float dt = 1f / 60f)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Pump(1, dt);
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Steps until <paramref name="seconds"/> of real time have passed.</summary>
    public void PumpSeconds(float seconds, float dt = 1f / 60f) => Pump((int)MathF.Ceiling(seconds / dt), dt);

    public AdFakeNetwork.FakeBanner LastBanner
    {
        get { lock (Net.Banners) return Net.Banners[^1]; }
    }

    public void Dispose()
    {
        Net.Dispose();
        F.Dispose();
    }
}
