/*
 * Checks how level files are read, written, backed up and first created on disk. Most tests edit a
 * temporary file through the fixture's session, save it, and then inspect the raw file, its backup
 * or a fresh reading of it. The shipped levels serve as a reference: the writer must reproduce
 * them exactly, and a user's own file begins as a copy of them.
 */
using System.Numerics;
using Sinkhole.Game.Authored;
using Sinkhole.Game.Editor;
using Sinkhole.Game.Levels;
using ItemType = Sinkhole.Game.Levels.LevelItemBehaviour.ItemType;

namespace Sinkhole.Game.Tests.Editor;

public sealed class LevelFileTests
{
    /// <summary>
    /// Holds the writer to the exact layout of the shipped file, so that opening and saving it
    /// causes no stray differences.
    /// </summary>
    [Fact]
    public void The_shipped_levels_are_written_back_byte_for_byte()
    {
        var path = Path.Combine(EditorFixture.ContentDirectory, "levels.json");

        var file = LevelFile.Open(path);

        Assert.Equal(File.ReadAllBytes(path), LevelsFileWriter.WriteBytes(file.SavedLevels));
    }

    [Fact]
    public void Saving_an_unchanged_file_writes_nothing_and_keeps_no_backup()
    {
        using var editor = new EditorFixture();
        var before = File.GetLastWriteTimeUtc(editor.Path);
        // The move and its undo give the session a history while leaving its levels equal to the
        // file, so the save has to go by content and not by whether anything was done.
        editor.Session.Select(0);
        editor.Session.Move(new Vector2(1, 0));
        editor.Session.Undo();

        var outcome = editor.Session.Save();

        // Saved reports that the file holds the session's levels; Written reports that the disk
        // was touched. With nothing to change the first is true and the second false.
        Assert.True(outcome.Saved);
        Assert.False(outcome.Written);
        // The files use bare line feeds, while the literal in the source may carry the line
        // endings of the checkout.
        Assert.Equal(EditorFixture.TwoLevels.ReplaceLineEndings("\n"), File.ReadAllText(editor.Path));
        Assert.Equal(before, File.GetLastWriteTimeUtc(editor.Path));
        Assert.False(File.Exists(editor.Path + LevelFile.BACKUP_SUFFIX));
    }

    [Fact]
    public void A_save_keeps_the_previous_version_and_reads_back_to_the_same_levels_and_bytes()
    {
        using var editor = new EditorFixture();
        var s = editor.Session;
        s.GoToLevel(1);
        // The position, turn and scale are deliberately uneven numbers, so rounding while writing
        // would show up in the comparison after reopening.
        s.Place(Level.Item.Piramide, ItemType.Normal, new Vector2(3.3f, 7.7f));
        s.Rotate(22.5f);
        s.Scale(1.15f);
        // Letters outside ASCII and embedded quotes test both the encoding and the escaping of
        // names.
        s.RenameLevel("Ünïcode \"quoted\"");

        var outcome = s.Save();

        Assert.True(outcome.Written, outcome.Message);
        Assert.False(s.IsDirty);
        // The backup must hold the text from before this save, not a second copy of the new one.
        Assert.Equal(EditorFixture.TwoLevels.ReplaceLineEndings("\n"), File.ReadAllText(editor.Path + LevelFile.BACKUP_SUFFIX));
        var saved = File.ReadAllBytes(editor.Path);
        var reopened = LevelFile.Open(editor.Path);
        // Writing what was just read must give the same bytes, so repeated saves do not drift.
        Assert.Equal(saved, LevelsFileWriter.WriteBytes(reopened.SavedLevels));
        Assert.Equal(EditorFixture.Describe(s.Level), EditorFixture.Describe(reopened.SavedLevels[1]));
        Assert.Equal("Ünïcode \"quoted\"", reopened.SavedLevels[1].EditorName);
        // The game's own loader must accept the file too, not only the editor's reader.
        Assert.Equal(2, ContentLoader.LoadLevels(editor.Path, EditorFixture.Templates).LevelsAmount);
    }

    [Fact]
    public void A_level_that_cannot_be_played_yet_opens_for_editing_but_a_broken_file_opens_nothing()
    {
        // Moving the sphere from z 20 to z 6 keeps the file readable but makes a level that fails
        // the playability checks. The editor must still open it, or the user could not repair it.
        using var editor = new EditorFixture(EditorFixture.TwoLevels.Replace("[4, 0.22, 20]", "[4, 0.22, 6]"));
        Assert.NotEmpty(editor.Session.Problems);

        // An unknown role cannot be read at all, so opening throws and hands back no partial set
        // of levels.
        File.WriteAllText(editor.Path, EditorFixture.TwoLevels.Replace("\"Obstacle\"", "\"Wall\""));
        var error = Assert.Throws<ContentException>(() => LevelFile.Open(editor.Path));
        Assert.Contains(editor.Path, error.Message);
        // The message counts levels from 1 and adds the name, so the author can find the faulty
        // entry.
        Assert.Contains("level 2 \"Second\", item index 1", error.Message);
    }

    [Fact]
    public void The_user_file_starts_as_a_copy_of_the_shipped_levels_and_is_then_left_alone()
    {
        var folder = Directory.CreateTempSubdirectory("sinkhole-user-levels-").FullName;
        try
        {
            var shipped = Path.Combine(EditorFixture.ContentDirectory, "levels.json");
            var path = LevelFile.UserFile(folder, shipped);
            Assert.Equal(File.ReadAllBytes(shipped), File.ReadAllBytes(path));

            // The replacement differs from the shipped levels, so a second copy over the user's
            // work would be noticed.
            File.WriteAllText(path, EditorFixture.TwoLevels);
            Assert.Equal(path, LevelFile.UserFile(folder, shipped));
            Assert.Equal(EditorFixture.TwoLevels, File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
