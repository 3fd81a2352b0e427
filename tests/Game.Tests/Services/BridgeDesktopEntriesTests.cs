/*
 * Checks how DesktopEntries turns folders of desktop entry files into package names, and that
 * JarLoader.GetPackageList gives the game the same answer. The constructor lays out a user, a
 * system and an outside folder under one temporary directory, where the files stand for single
 * rules: naming, hiding, shadowing, links and size. The tests then list those folders and look for
 * the names that must or must not appear. xUnit makes a new instance for each test case, so a test
 * can add files of its own without disturbing the others.
 */
using Halvenstrom.Engine.Tests;
using Halvenstrom.Game.Services.Bridge;
using Halvenstrom.Platform.Device;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>The installed games as the desktop's application entries list them, from a fixture of a user's and a system folder.</summary>
public sealed class BridgeDesktopEntriesTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly string user, system, outside;

    public BridgeDesktopEntriesTests()
    {
        user = Folder("user");
        system = Folder("system");
        outside = Folder("outside");

        // With no X-Package-Name the file name without .desktop is the package name. The next
        // entry shows the other case: its key makes skyline count as com.quorvel.skyline.
        Entry(user, "com.quorvel.roadrage.desktop", "Name=Road Rage");
        Entry(user, "skyline.desktop", "Name=Skyline\nX-Package-Name=com.quorvel.skyline");
        Entry(user, "com.quorvel.comma.desktop", "X-Package-Name=com.quorvel.a,com.quorvel.b"); // not a name: the file's id counts
        Entry(user, "com.brellin.farm.desktop", "Name=Farm");
        Entry(user, "org.other.app.desktop", "Name=Other");
        Entry(user, "com.quorvel.gone.desktop", "Hidden=true"); // the user removed the system's entry
        Entry(user, "com.quorvel.readme.txt", "not an entry");
        Entry(user, ".desktop", "no id");
        Entry(user, "com.quorvel.empty.desktop", null);
        // The heading line takes 16 bytes, so the file is 16 bytes over MaxEntryBytes. The filler
        // is a plain comment line, which leaves the size as the reason to pass it over.
        File.WriteAllText(Path.Combine(user, "com.quorvel.huge.desktop"), "[Desktop Entry]\n" + new string('#', (int)DesktopEntries.MaxEntryBytes));
        Directory.CreateDirectory(Path.Combine(user, "games"));
        Entry(Path.Combine(user, "games"), "com.quorvel.sub.desktop", "Name=Sub"); // id "games-com.quorvel.sub"
        // The key wins over the id games-inner for the name, but the id still decides the place in
        // the list.
        Entry(Path.Combine(user, "games"), "inner.desktop", "X-Package-Name=com.quorvel.inner");

        Entry(outside, "secret.desktop", "X-Package-Name=com.quorvel.secret");
        // The link has a fitting id and its target a fitting package name, so neither
        // com.quorvel.escape nor com.quorvel.secret may turn up.
        File.CreateSymbolicLink(Path.Combine(user, "com.quorvel.escape.desktop"), Path.Combine(outside, "secret.desktop"));
        // The target is relative and stays inside the folder, so this link does count, under its
        // own id com.quorvel.alias.
        File.CreateSymbolicLink(Path.Combine(user, "com.quorvel.alias.desktop"), "com.quorvel.roadrage.desktop");
        File.CreateSymbolicLink(Path.Combine(user, "com.quorvel.dangling.desktop"), Path.Combine(outside, "missing.desktop"));
        // A walk that followed this folder link would reach secret.desktop by a second way.
        Directory.CreateSymbolicLink(Path.Combine(user, "linked"), outside);

        Entry(system, "com.quorvel.roadrage.desktop", "X-Package-Name=com.quorvel.shadowed"); // the user's entry of that id wins
        // The user's hidden entry still claims this id, so the system's entry must not bring the
        // name back.
        Entry(system, "com.quorvel.gone.desktop", "Name=Gone");
        Entry(system, "com.quorvel.system.desktop", "Name=System");
        Entry(system, "com.quorvel.skyline.desktop", "Name=Skyline again"); // the name is listed once
    }

    private string Folder(string name) => Directory.CreateDirectory(dir.File(name)).FullName;

    /// <summary>
    /// A null body writes a file of zero length. Otherwise the entry is followed by an action group
    /// with a package name of its own, which must not be taken for the entry's: com.quorvel.action
    /// may never be listed.
    /// </summary>
    private static void Entry(string folder, string file, string? body) =>
        File.WriteAllText(Path.Combine(folder, file), body == null ? "" : "# made by the test\n[Desktop Entry]\nType=Application\n" + body + "\n[Desktop Action New]\nX-Package-Name=com.quorvel.action\n");

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// In the first case com.quorvel.inner stands between roadrage and skyline because the ids sort
    /// as com.quorvel.roadrage, games-inner, skyline. The system folder adds just
    /// com.quorvel.system, its other entries being shadowed, hidden or already listed by name. The
    /// upper-case prefix finds nothing, so case matters, and no match gives an empty string without
    /// a comma.
    /// </summary>
    [Theory]
    // in folder order, each folder by entry id
    [InlineData("com.quorvel.", "com.quorvel.alias,com.quorvel.comma,com.quorvel.roadrage,com.quorvel.inner,com.quorvel.skyline,com.quorvel.system,")]
    [InlineData("com.brellin.", "com.brellin.farm,")]
    [InlineData("games-", "games-com.quorvel.sub,")]
    [InlineData("COM.QUORVEL.", "")]
    [InlineData("net.nobody.", "")]
    public void Lists_the_entries_whose_package_name_starts_with_the_prefix_each_followed_by_a_comma(string prefix, string expected)
    {
        Assert.Equal(expected, DesktopEntries.PackageList(new[] { user, system }, prefix));
    }

    [Fact]
    public void Passes_over_links_out_of_the_folder_huge_empty_and_unreadable_entries_and_a_missing_folder()
    {
        var locked = Path.Combine(user, "com.quorvel.locked.desktop");
        Entry(user, "com.quorvel.locked.desktop", "Name=Locked");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(locked, UnixFileMode.None);
        bool rootReadsAnything = Environment.UserName == "root"; // the lock holds only for others

        var names = DesktopEntries.Names(new[] { user, Path.Combine(dir.Path, "no-such-folder"), system });
        Assert.DoesNotContain("com.quorvel.secret", names);
        Assert.DoesNotContain("com.quorvel.escape", names);
        Assert.DoesNotContain("com.quorvel.dangling", names);
        Assert.DoesNotContain("com.quorvel.huge", names);
        Assert.DoesNotContain("com.quorvel.empty", names);
        Assert.DoesNotContain("com.quorvel.gone", names);
        Assert.DoesNotContain("com.quorvel.shadowed", names);
        Assert.DoesNotContain("com.quorvel.action", names);
        // Root can read the file in spite of its mode, so for root the name is expected in the
        // list, and for other users it must be absent.
        Assert.Equal(!rootReadsAnything, !names.Contains("com.quorvel.locked"));
    }

    [Fact]
    public void A_linked_folder_given_as_a_folder_is_read_but_nothing_leads_out_of_it()
    {
        // The folder handed in may itself be a link, but the links inside it are still held to its
        // contents: secret.desktop can be reached from here through both escape and linked.
        var link = dir.File("link-to-user");
        Directory.CreateSymbolicLink(link, user);
        Assert.Contains("com.quorvel.roadrage", DesktopEntries.Names(new[] { link }));
        Assert.DoesNotContain("com.quorvel.secret", DesktopEntries.Names(new[] { link }));
    }

    [Fact]
    public void The_default_folders_follow_the_desktop_order_each_once()
    {
        // The relative item is dropped, and the folder under the home directory is listed even
        // though XDG_DATA_HOME points elsewhere. With no variables set, the data home is that same
        // folder, and it appears once.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = "/home/p/.data", ["XDG_DATA_DIRS"] = "/opt/share:relative:/usr/share" };
        Assert.Equal(new[] { "/home/p/.data/applications", "/home/p/.local/share/applications", "/opt/share/applications", "/usr/share/applications" },
            DesktopEntries.DefaultFolders(k => env.GetValueOrDefault(k), "/home/p"));
        Assert.Equal(new[] { "/home/p/.local/share/applications", "/usr/local/share/applications", "/usr/share/applications" },
            DesktopEntries.DefaultFolders(_ => null, "/home/p"));
    }

    [Fact]
    public void The_game_asks_through_its_bridge_in_the_folders_the_settings_name()
    {
        using var f = new GameFixture();
        // The folders are set before the first JarLoader call. No loader is spawned here: the
        // static call sets up the script and its object, as the last two checks show.
        PublisherSettings.Use(f.Engine, new PublisherSettings { ApplicationFolders = new[] { user, system } });
        Assert.Equal("com.brellin.farm,", JarLoader.GetPackageList("com.brellin."));
        Assert.StartsWith("com.quorvel.alias,", JarLoader.GetPackageList("com.quorvel."));
        Assert.True(JarLoader.ScriptInitialised);
        Assert.NotNull(f.Engine.Find(JarLoader.ObjectName));
    }
}
