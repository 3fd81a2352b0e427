namespace Halvenstrom.Platform.Ads;

/// <summary>One advert request: extras such as "npa" and "max_ad_content_rating", test devices, tags.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new();
    public List<string> TestDevices { get; } = new();
    public bool TagForChildDirectedTreatment { get; set; }
    /// <summary>"unknown", "male" or "female".</summary>
    public string Gender { get; set; } = "unknown";
    /// <summary>The application the request is made for, when the caller names it (the test suite shows it).</summary>
    public string? ApplicationId { get; set; }
}
