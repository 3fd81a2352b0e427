/*
 * Checks the order in which DataFolder.Resolve picks the data folder, each row taking away one
 * more source until only the home folder is left.
 */
using Halvenstrom.Engine.Persistence;

namespace Halvenstrom.Engine.Tests.Persistence;

public class DataFolderTests
{
    [Theory]
    // command line, HALVENSTROM_DATA, XDG_DATA_HOME, expected (HOME is /home/p)
    [InlineData("/tmp/cli", "/tmp/env", "/xdg", "/tmp/cli")]
    [InlineData(null, "/tmp/env", "/xdg", "/tmp/env")]
    [InlineData(null, null, "/xdg", "/xdg/halvenstrom")]
    [InlineData(null, "  ", null, "/home/p/.local/share/halvenstrom")]
    [InlineData(null, null, "relative/xdg", "/home/p/.local/share/halvenstrom")]
    public void The_command_line_wins_then_the_environment_then_the_user_folder(string? cli, string? env, string? xdg, string expected)
    {
        // The expected paths are the Linux ones, so elsewhere the rows pass without checking
        // anything.
        if (!OperatingSystem.IsLinux()) return;
        var vars = new Dictionary<string, string?> { ["HALVENSTROM_DATA"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = "/home/p" };
        // Variables come from this dictionary, not the real environment; a blank one must count as
        // unset.
        Assert.Equal(expected, DataFolder.Resolve(cli, k => vars.GetValueOrDefault(k)));
    }
}
