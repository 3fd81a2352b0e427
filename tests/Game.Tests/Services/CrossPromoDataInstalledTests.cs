using Halvenstrom.Game.Services.Analytics;
using Halvenstrom.Game.Services.CrossPromo;
using Halvenstrom.Platform.Analytics;
using Halvenstrom.Platform.Device;
using Halvenstrom.Platform.Messaging;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>The publisher's installed games from the bridge's comma lists, and the counts sent once.</summary>
[Collection(GameStaticsCollection.Name)] // the analytics manager's ready state is process-wide
public sealed class CrossPromoDataInstalledTests
{
    private static AnalyticsFakeClient Analytics(GameFixture f)
    {
        var client = new AnalyticsFakeClient();
        AnalyticsClient.Use(f.Engine, client);
        MessagingClient.Use(f.Engine, new AnalyticsFakeMessaging());
        f.Spawn<FirebaseManager>(name: "TarnwickServices");
        client.CompleteAndWait(f);
        f.Step();
        return client;
    }

    [Theory]
    [InlineData("com.quorvel.a,com.quorvel.b,", "com.brellin.c,", "com.quorvel.a|com.quorvel.b|com.brellin.c", 2, 1)]
    [InlineData("a,", "com.brellin.c,", "com.brellin.c", 1, 1)]   // a first answer under 3 characters is left out but counted
    [InlineData("", "", "", 0, 0)]
    [InlineData(null, null, "", 0, 0)]
    [InlineData(" COM.Quorvel.Big , ,", "", "com.quorvel.big", 2, 0)] // a blank piece is counted but never a name
    [InlineData(",,,", "", "", 0, 0)]
    public void The_lists_give_the_installed_names_and_the_counts_of_each_label(string? first, string? second, string names, int firstCount, int secondCount)
    {
        using var f = new GameFixture();
        var analytics = Analytics(f);
        DeviceBridge.Use(f.Engine, new CrossPromoDataFakeDevice(new() { ["com.quorvel."] = first, ["com.brellin."] = second }));
        var m = f.Spawn<IAS_Manager>();
        f.Step();
        Assert.Equal(names, string.Join("|", m.installedApps));
        Assert.Equal(1, f.Engine.Prefs.GetInt(IAS_Manager.TotalGamesLoggedKey));
        Assert.True(f.Logged(Engine.Logging.LogLevel.Info, "IAS Init [25] com.quorvel.halvenstrom ("));
        Assert.Equal(names.Length > 0, m.IsPackageInstalled(names.Split('|')[0].ToUpperInvariant() + ".extra"));
        Assert.False(m.IsPackageInstalled("org.other.game"));
        f.Step();
        Assert.Contains($"property quorvel_games_installed={firstCount}", analytics.Calls);
        Assert.Contains($"property brellin_games_installed={secondCount}", analytics.Calls);

        // sent once: a second look at the device does not send them again
        int sent = analytics.Calls.Count(c => c.StartsWith("property quorvel_games_installed", StringComparison.Ordinal));
        m.UpdateInstalledPackages();
        f.Step();
        Assert.Equal(sent, analytics.Calls.Count(c => c.StartsWith("property quorvel_games_installed", StringComparison.Ordinal)));
    }
}
