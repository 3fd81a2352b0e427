namespace Halvenstrom.Game.Services.Ads;

/// <summary>The ad unit ids and request tags of one platform; all of it is scene data.</summary>
[Serializable]
public sealed class PlatformAdData
{
    public const string PlaceholderAppId = "ca-app-pub-xxxxxxxxxxxxxxxx~xxxxxxxxxx";
    public const string PlaceholderUnitId = "ca-app-pub-xxxxxxxxxxxxxxxx/xxxxxxxxxx";

    /// <summary>Only written to the debug log; the client knows the application by its package.</summary>
    public string appId = PlaceholderAppId;
    public string interstitialId = PlaceholderUnitId;
    /// <summary>One ad unit id per banner slot; its length is the number of slots.</summary>
    public List<string> bannerId = new() { PlaceholderUnitId };
    public string rewardId = PlaceholderUnitId;
    public string mediationMoPubAdUnitId = "";
    public bool tagForChildDirectedTreatment;
    public List<string> testDeviceIds = new();
}
