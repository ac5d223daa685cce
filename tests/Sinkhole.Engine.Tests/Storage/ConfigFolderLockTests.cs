/*
 * Checks that ConfigFolderLock.TryAcquire lets one holder at a time have a folder, and that it
 * tells a folder in use from one that cannot be made. Disposing the returned lock frees the folder
 * again. Acquiring also clears out leftover temporary files.
 */
using Sinkhole.Engine.Storage;

namespace Sinkhole.Engine.Tests.Storage;

public sealed class ConfigFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_until_the_first_lets_go()
    {
        Assert.Equal(ConfigFolderLock.Outcome.Held, ConfigFolderLock.TryAcquire(_folder.Path, out var first, out _));

        // The first lock is still held here, so a second call is refused even within the same
        // process.
        var outcome = ConfigFolderLock.TryAcquire(_folder.Path, out var second, out var problem);
        Assert.True(outcome == ConfigFolderLock.Outcome.InUse, problem);
        Assert.Null(second);
        Assert.Contains("another copy", problem);

        first!.Dispose();
        Assert.Equal(ConfigFolderLock.Outcome.Held, ConfigFolderLock.TryAcquire(_folder.Path, out var again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_folder_that_does_not_exist_yet_is_made_and_held()
    {
        var folder = _folder.File("new");

        Assert.Equal(ConfigFolderLock.Outcome.Held, ConfigFolderLock.TryAcquire(folder, out var held, out _));
        held!.Dispose();
        Assert.True(Directory.Exists(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_unavailable_not_in_use()
    {
        // A regular file stands where the parent folder would have to be, so creating the folder
        // fails.
        File.WriteAllText(_folder.File("config"), "");

        Assert.Equal(ConfigFolderLock.Outcome.Unavailable, ConfigFolderLock.TryAcquire(Path.Join(_folder.File("config"), "Sinkhole"), out var held, out var problem));
        Assert.Null(held);
        Assert.NotEmpty(problem);
    }

    [Fact]
    public void Holding_the_folder_removes_the_temporary_files_of_interrupted_saves_and_nothing_else()
    {
        // The last three names only resemble temporaries: one has no id, one has an id that is no
        // GUID, and one lacks the leading dot and id.
        var keep = new[] { "settings.json", "player.dat", "settings.json.damaged", ".hidden.tmp", ".settings.json.not-an-id.tmp", "notes.tmp" };
        foreach (var name in keep) File.WriteAllText(_folder.File(name), "x");
        // What ten saves killed between writing and renaming leave behind.
        for (var i = 0; i < 10; i++) File.WriteAllText(_folder.File($".settings.json.{Guid.NewGuid():N}.tmp"), "{");
        File.WriteAllText(_folder.File($".player.dat.{Guid.NewGuid():N}.tmp"), "");

        Assert.Equal(ConfigFolderLock.Outcome.Held, ConfigFolderLock.TryAcquire(_folder.Path, out var held, out _));
        using (held)
        {
            // Ten settings temporaries plus one for player.dat.
            Assert.Equal(11, held!.RemovedTemporaries);
            // The lock's own file exists while held, so it joins the expected names. Both sides
            // are sorted because listing order is not guaranteed.
            Assert.Equal(keep.Append(ConfigFolderLock.FileName).Order(StringComparer.Ordinal), _folder.Entries().Order(StringComparer.Ordinal));
        }
    }
}
