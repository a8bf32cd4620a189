/*
 * Checks that a data folder has one holder at a time: a second attempt is refused with a message
 * and no lock object, and disposing the first lock frees the folder.
 */
using Muatan.Engine;

namespace Muatan.Engine.Tests.Storage;

public sealed class DataFolderLockTests : StoreFolder
{
    [Fact]
    public void The_folder_is_taken_while_held_and_free_again_once_let_go()
    {
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(Dir, out var first, out _));
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(Dir, out var second, out var problem));
        Assert.Null(second);
        Assert.Contains("in use by another running game", problem, StringComparison.Ordinal);

        var other = Path.Combine(Dir, "other");
        // The lock belongs to one folder, so even a subfolder of a held one can be taken.
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(other, out var elsewhere, out _));
        elsewhere!.Dispose();

        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(Dir, out var again, out _));
        again!.Dispose();
    }
}
