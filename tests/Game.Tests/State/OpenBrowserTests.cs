/*
 * Checks which addresses OpenBrowser hands to the application's opener: each row ends either in
 * one opened address or in a logged warning.
 */
using Halvenstrom.Engine.Logging;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.Tests.State;

public sealed class OpenBrowserTests
{
    /// <summary>
    /// The row with blanks around it must still open, while empty and null must be refused without
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("https://quorvel.example/games", true)]
    [InlineData(" http://quorvel.example/a?b=c ", true)]
    [InlineData("market://details?id=com.quorvel.halvenstrom", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/page", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Opens_only_http_and_https_addresses(string? url, bool opens)
    {
        using var f = new GameFixture();
        var opened = new List<Uri>();
        // A list takes the opener's place, so the calls are recorded and no browser starts.
        f.Engine.Application.UrlOpener = opened.Add;
        f.Spawn<OpenBrowser>().OpenHTML(url!);
        Assert.Equal(opens ? 1 : 0, opened.Count);
        Assert.Equal(!opens, f.Logged(LogLevel.Warning, "only http and https addresses are opened from a button"));
    }
}
