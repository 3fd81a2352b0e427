using Halvenstrom.Game.Replay;

namespace Halvenstrom.Game.Tests.Replay;

/// <summary>The replays folder keeps the last ten drives and every kept one.</summary>
public sealed class ReplayLibraryTests
{
    [Fact]
    public void Pruning_keeps_the_ten_newest_drives_and_every_kept_one()
    {
        string dir = Path.Combine(Path.GetTempPath(), "halv-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lib = new ReplayLibrary(dir);
            var start = new DateTime(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);
            string? kept = null;
            for (int i = 0; i < 14; i++)
            {
                var data = new ReplayData { Scene = 3, RecordedAt = start.AddMinutes(i) };
                string? path = lib.Save(data);
                Assert.NotNull(path);
                // the second drive is kept for good before the later ones push it out
                if (i == 1) kept = lib.Keep(path!);
            }
            var list = lib.List();
            Assert.Equal(11, list.Count);
            Assert.Equal(10, list.Count(e => !e.IsKept));
            var keptEntry = Assert.Single(list, e => e.IsKept);
            Assert.Equal(kept, keptEntry.Path);
            Assert.StartsWith(ReplayLibrary.KeptPrefix, keptEntry.Name);
            // newest first, and the four oldest drives (one of them the kept one's old name) are gone
            Assert.Equal(lib.NewPath(start.AddMinutes(13)), list[0].Path);
            Assert.False(File.Exists(lib.NewPath(start.AddMinutes(0))));
            Assert.False(File.Exists(lib.NewPath(start.AddMinutes(1))));
            Assert.True(File.Exists(lib.NewPath(start.AddMinutes(4))));
            Assert.NotNull(ReplayFile.Load(kept!, out _));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
