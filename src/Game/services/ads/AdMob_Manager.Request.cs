using System.Collections;
using Halvenstrom.Engine;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Services.Ads;

public sealed partial class AdMob_Manager
{
    public const string TestDeviceSimulator = "SIMULATOR";

    /// <summary>
    /// A fresh request for one load, with the consent and rating as they are now: a change takes
    /// effect with the next load, adverts already loaded stay as they are.
    /// </summary>
    private AdRequest NewAdRequest()
    {
        var request = new AdRequest();
        request.Extras["npa"] = isGrantedPersonalisation ? "0" : "1";
        if (enableTestMode)
        {
            request.TestDevices.Add(TestDeviceSimulator);
            if (activePlatform != null) request.TestDevices.AddRange(activePlatform.testDeviceIds);
        }
        client?.SetMediationConsent(isGrantedPersonalisation);
        request.TagForChildDirectedTreatment = activePlatform?.tagForChildDirectedTreatment ?? false;
        request.Gender = "unknown";
        if (isMatureUser) request.Extras["max_ad_content_rating"] = "MA";
        return request;
    }

    /// <summary>A failure's analytics event; the logger takes calls from any thread.</summary>
    private static void LogFailure(string category, AdError error) =>
        FirebaseAnalyticsManager.LogEvent(category, "error", error.Message);

    /// <summary>
    /// Posted after a failed load: schedules the retry when the network is reachable and the kind
    /// (or slot) has retries left. The count is reset only by a successful load.
    /// </summary>
    private void RetryAttempt(Func<int> retries, Func<IEnumerator> routine)
    {
        if (!Engine.Application.InternetReachable) return;
        if (retries() >= maxAutomaticAdLoadRetries) return;
        StartRoutine(routine());
    }

    /// <summary>Waits the kind's retry delay (real time: a paused game still retries), then counts the retry and runs it.</summary>
    private IEnumerator RetryAfterDelay(string kind, Func<int> retries, Action count, Action retry)
    {
        if (!enableAdMob) yield break;
        float wait = timeBetweenAdLoadRetry * retries();
        Debug("Waiting " + wait.ToString(System.Globalization.CultureInfo.InvariantCulture) + " seconds to retry " + kind + " ad loading..");
        yield return Wait.Realtime(wait);
        count();
        retry();
    }
}
