/*
 * Checks how AdNetworkSettings.Parse turns comma-separated key=value text into settings. The
 * theory gathers the parser's warnings through a log listener and compares both the values and the
 * number of warnings. The other test reads further keys with no log at all and checks that
 * ToString gives text which parses back to equal settings.
 */
using Halvenstrom.Engine.Logging;
using Halvenstrom.Platform.Ads;

namespace Halvenstrom.Game.Tests.Services;

public sealed class AdNetworkSettingsTests
{
    /// <summary>
    /// In "fill=1.5,delay=0.05" the fill is over 1, so it stays 1.0 with one warning while the
    /// delay is still taken. In "fill=0,,fill=1" the empty pair is skipped silently and the later
    /// fill wins, so nothing warns. Case and surrounding spaces do not matter in keys or failure
    /// names.
    /// </summary>
    [Theory]
    // text, fill, delay, fail, adapters, warnings
    [InlineData(null, 1.0, 1.2, AdFailure.None, 2, 0)]
    [InlineData("  ", 1.0, 1.2, AdFailure.None, 2, 0)]
    [InlineData("fill=0.5,delay=2,fail=load", 0.5, 2.0, AdFailure.Load, 2, 0)]
    [InlineData(" FILL = 0 , fail=Show ,adapters=0", 0.0, 1.2, AdFailure.Show, 0, 0)]
    [InlineData("fail=init,adapters=6", 1.0, 1.2, AdFailure.Init, 6, 0)]
    // bad values keep the default and say so; the good pairs beside them still count
    [InlineData("fill=1.5,delay=0.05", 1.0, 0.05, AdFailure.None, 2, 1)]
    [InlineData("fill=abc,delay=-1,fail=sometimes,adapters=7", 1.0, 1.2, AdFailure.None, 2, 4)]
    [InlineData("fill=NaN,delay=Infinity,fail=1", 1.0, 1.2, AdFailure.None, 2, 3)]
    [InlineData("colour=red,fill", 1.0, 1.2, AdFailure.None, 2, 2)]
    [InlineData("fill=0,,fill=1", 1.0, 1.2, AdFailure.None, 2, 0)]
    public void Settings_text_is_read_pair_by_pair_with_a_warning_for_each_bad_one(string? text, double fill, double delay, AdFailure fail, int adapters, int warnings)
    {
        var lines = new List<string>();
        using var log = new Logger { ToConsole = false };
        log.AddListener((level, m) => { if (level == LogLevel.Warning) lines.Add(m); });

        var s = AdNetworkSettings.Parse(text, log);

        Assert.Equal(fill, s.Fill);
        Assert.Equal(delay, s.LoadDelay);
        Assert.Equal(fail, s.Fail);
        Assert.Equal(adapters, s.Adapters);
        Assert.Equal(warnings, lines.Count);
        Assert.All(lines, l => Assert.StartsWith("ad network setting '", l));
    }

    [Fact]
    public void The_test_knobs_are_read_and_shown_back()
    {
        var s = AdNetworkSettings.Parse("notready=Partner Network,seed=-7,duration=0.5,close=0,init=0,timeout=0.3", null);
        Assert.Equal("Partner Network", s.NotReady);
        Assert.Equal(-7, s.Seed);
        Assert.Equal(0.5, s.Duration);
        Assert.Equal(0, s.CloseDelay);
        Assert.Equal(0, s.InitDelay);
        Assert.Equal(0.3, s.Timeout);
        // the text shown in the test suite reads back to the same settings
        Assert.Equal(s, AdNetworkSettings.Parse(s.ToString(), null));
    }
}
