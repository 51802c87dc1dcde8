/*
 * Checks the claim on a data folder, which lets one holder in at a time. TryAcquire answers with a
 * state, a lock to dispose when held and a message when refused; the tests cover a folder already
 * claimed and places where no lock file can be made.
 */
using Railvista.Engine.Storage;
using Railvista.Engine.Tests.Support;

namespace Railvista.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_held_folder_is_refused_to_a_second_claim_until_it_is_given_up()
    {
        string data = Path.Combine(_folder.Path, "data");
        // Nothing has created this folder yet, so claiming must cope with a missing one.
        Assert.Equal(DataFolderClaim.Held, DataFolderLock.TryAcquire(data, out DataFolderLock? first, out _));

        Assert.Equal(DataFolderClaim.InUse, DataFolderLock.TryAcquire(data, out DataFolderLock? second, out string problem));
        Assert.Null(second);
        Assert.Contains("another copy", problem);

        first!.Dispose();
        Assert.Equal(DataFolderClaim.Held, DataFolderLock.TryAcquire(data, out DataFolderLock? third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_folder_that_is_a_file_or_holds_a_folder_as_the_lock_is_unusable()
    {
        string file = _folder.File("a file");
        File.WriteAllText(file, "x");
        // A folder takes the lock file's own name, so the lock cannot be opened as a file there.
        Directory.CreateDirectory(_folder.File(DataFolderLock.FileName));

        Assert.Equal(DataFolderClaim.Unusable, DataFolderLock.TryAcquire(file, out _, out string asFile));
        Assert.Equal(DataFolderClaim.Unusable, DataFolderLock.TryAcquire(_folder.Path, out _, out string asFolder));
        Assert.Contains("cannot be used", asFile);
        Assert.Contains("is a folder", asFolder);
    }
}
