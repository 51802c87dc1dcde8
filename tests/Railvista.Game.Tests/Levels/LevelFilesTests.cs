/*
 * Checks how LevelFiles finds levels by file name, and that the content shipped with the game is
 * complete and readable. The first two tests use a temporary folder and a missing one; the other
 * two read the real content folder, so they can fail through a content change alone.
 */
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Scenes.Levels;

namespace Railvista.Game.Tests.Levels;

/// <summary>The set of levels is the set of level files in the content folder.</summary>
public sealed class LevelFilesTests
{
    [Fact]
    public void The_levels_are_the_levelN_files_of_the_folder_in_number_order()
    {
        using var folder = new TempFolder();
        foreach (string name in (string[])["level10.json", "level2.json", "level1.json", "level01.json", "level0.json", "levelx.json",
                     "level3.json.bak", "level4.JSON", "Level5.json", "level.json", "notes.txt"])
        {
            File.WriteAllText(Path.Combine(folder.Path, name), "{}");
        }
        // Order is by number, so 10 follows 2 although "level10" sorts first as text. Zero, a
        // leading zero, capitals in the name or extension and a further extension all rule a file
        // out.
        Assert.Equal([1, 2, 10], LevelFiles.Numbers(folder.Path));
    }

    [Fact]
    public void A_missing_folder_has_no_levels()
    {
        Assert.Empty(LevelFiles.Numbers(Path.Combine(Path.GetTempPath(), "no-such-railvista-levels-" + Guid.NewGuid().ToString("N"))));
    }

    [Fact]
    public void The_shipped_content_holds_the_first_levels_and_passes_the_start_check()
    {
        Assert.Equal([1, 2], LevelFiles.Numbers(LevelFiles.Folder).Take(2));
        Assert.Empty(GameContent.Missing(Engine.Storage.ContentFolder.Root));
    }

    [Fact]
    public void Every_shipped_level_file_is_read_within_the_bounds_of_a_level()
    {
        // Refusals are gathered so that one run reports all the bad files, not just the first.
        var refused = new List<string>();
        foreach (int number in LevelFiles.Numbers(LevelFiles.Folder))
        {
            try
            {
                LevelBuilder.Load(number);
            }
            catch (LevelFileException e)
            {
                refused.Add(e.Message);
            }
        }
        Assert.Empty(refused);
    }
}
