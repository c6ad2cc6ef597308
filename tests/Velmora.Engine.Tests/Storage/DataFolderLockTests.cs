/*
 * Checks that DataFolderLock lets one holder at a time use a data folder, and that its two kinds
 * of failure can be told apart. TryAcquire returns null for both; the held flag and the message
 * say whether another holder or the folder itself is the cause.
 */
using Velmora.Engine.Storage;

namespace Velmora.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void TheFolderIsLockedForOneGameAtATimeAndFreedWhenItLetsGo()
    {
        // An existing file must not count as a lock: only a lock still held blocks the folder.
        File.WriteAllText(_dir.File(DataFolderLock.FileName), "a stale id from a game that ended long ago\n");

        using (DataFolderLock? first = DataFolderLock.TryAcquire(_dir.Path, out string? error, out bool held))
        {
            Assert.NotNull(first);
            Assert.Null(error);
            Assert.False(held);

            Assert.Null(DataFolderLock.TryAcquire(_dir.Path, out error, out held));
            Assert.True(held);
            Assert.Equal($"The game is already running with the data folder {_dir.Path}; close it first, or pass another --data-dir.", error);
        }

        DataFolderLock? again = DataFolderLock.TryAcquire(_dir.Path, out _, out bool heldNow);
        Assert.NotNull(again);
        Assert.False(heldNow);
        // Released before the read below; the file and its id remain after the lock is gone.
        again.Dispose();

        // The file names the game that holds the lock, for whoever looks at the folder.
        Assert.Equal(Environment.ProcessId + "\n", File.ReadAllText(_dir.File(DataFolderLock.FileName)));
    }

    [Fact]
    public void AFolderThatCannotHoldTheLockSaysWhyAndIsNotTakenForAnotherGame()
    {
        // Never created, and TryAcquire is expected to fail rather than create it.
        string missing = _dir.File("missing");

        Assert.Null(DataFolderLock.TryAcquire(missing, out string? error, out bool held));

        Assert.False(held);
        Assert.StartsWith($"The data folder {missing} cannot be locked for this game (", error, StringComparison.Ordinal);
    }
}
