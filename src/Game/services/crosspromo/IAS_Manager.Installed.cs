using System.Globalization;
using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Game.Services.Bridge;

namespace Halvenstrom.Game.Services.CrossPromo;

// The publisher's games installed on this device, from the device bridge.
public sealed partial class IAS_Manager
{
    public const string FirstLabelPrefix = "com.quorvel.";
    public const string SecondLabelPrefix = "com.brellin.";

    public void UpdateInstalledPackages()
    {
        installedApps.Clear();
        string first = JarLoader.GetPackageList(FirstLabelPrefix) ?? "";
        string second = JarLoader.GetPackageList(SecondLabelPrefix) ?? "";
        string joined = (first.Length < 3 ? "" : first) + second;

        int firstCount = 0, secondCount = 0;
        if (joined.Length == 0) Dev("Filtered package list was empty!");
        else
        {
            var all = Pieces(joined);
            firstCount = Pieces(first).Length;
            secondCount = Pieces(second).Length;
            if (all.Length == 0) Dev("No other installed packages found matching filter!");
            else
                foreach (var piece in all)
                {
                    // a blank piece would be a substring of every name: every game "installed"
                    string name = piece.Trim().ToLowerInvariant();
                    if (name.Length > 0) installedApps.Add(name);
                }
        }

        if (!Engine.Prefs.HasKey(TotalGamesLoggedKey))
        {
            FirebaseAnalyticsManager.SetUserProperty("quorvel_games_installed", firstCount.ToString(CultureInfo.InvariantCulture));
            FirebaseAnalyticsManager.SetUserProperty("brellin_games_installed", secondCount.ToString(CultureInfo.InvariantCulture));
            Engine.Prefs.SetInt(TotalGamesLoggedKey, 1);
        }
    }

    // trimmed, its trailing comma dropped, split at commas without empty pieces
    private static string[] Pieces(string list)
    {
        string text = list.Trim();
        if (text.Length > 0) text = text[..^1];
        return text.Split(',', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>True when the lower-cased name contains any installed game's name.</summary>
    public bool IsPackageInstalled(string? packageName)
    {
        string name = (packageName ?? "").ToLowerInvariant();
        foreach (var app in installedApps)
            if (app.Length > 0 && name.Contains(app, StringComparison.Ordinal)) return true;
        return false;
    }
}
