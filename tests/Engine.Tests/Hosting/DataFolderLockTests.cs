/*
 * Checks that one holder at a time can lock a data folder and that a refusal says who has it. The
 * lock itself decides; the pid file beside it just supplies the process number for the message.
 */
using Halvenstrom.Engine.Hosting;

namespace Halvenstrom.Engine.Tests.Hosting;

public class DataFolderLockTests
{
    [Fact]
    public void The_lock_is_exclusive_names_its_holder_and_a_leftover_file_blocks_nothing()
    {
        using var dir = new TempDir();
        // a lock file and a pid file left by a copy that was killed
        File.WriteAllText(dir.File(DataFolderLock.FileName), "");
        File.WriteAllText(dir.File(DataFolderLock.PidFileName), "999999\n");

        using (var first = DataFolderLock.TryAcquire(dir.Path, out var inUse, out var note))
        {
            Assert.NotNull(first);
            Assert.True(first.Held);
            Assert.Null(inUse);
            Assert.Null(note);
            Assert.Equal(Environment.ProcessId.ToString(), File.ReadAllText(dir.File(DataFolderLock.PidFileName)).Trim());

            // The refusal holds even within one process, so the message names the test's own id.
            Assert.Null(DataFolderLock.TryAcquire(dir.Path, out inUse, out _));
            Assert.Equal($"data folder {dir.Path} is in use by another copy of the game (process {Environment.ProcessId})", inUse);

            // a pid file naming no live process is not repeated
            File.WriteAllText(dir.File(DataFolderLock.PidFileName), "999999\n");
            // Overwriting the pid file doesn't free the folder; the message merely loses its
            // process part.
            Assert.Null(DataFolderLock.TryAcquire(dir.Path, out inUse, out _));
            Assert.Equal($"data folder {dir.Path} is in use by another copy of the game", inUse);
        }

        // The block above has disposed the first lock, so the folder can be taken again.
        using var again = DataFolderLock.TryAcquire(dir.Path, out var free, out _);
        Assert.True(again is { Held: true }, free);
    }
}
