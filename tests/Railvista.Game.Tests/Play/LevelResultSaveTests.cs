using Railvista.Engine.Storage;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;

namespace Railvista.Game.Tests.Play;

/// <summary>A level's result reaches the save whole, so a crash never stores half of it.</summary>
public sealed class LevelResultSaveTests
{
    [Fact]
    public void A_crash_right_after_the_first_write_of_a_result_finds_the_whole_result_stored()
    {
        using var f = new PlayFixture(levelNo: 4, xpScale: 200, coinScale: 1000);
        using var folder = new TempFolder();
        using var crashCopy = new TempFolder();
        var store = new PreferenceStore(folder.Path);
        f.Session.Prefs.Use(store);
        f.Session.Prefs.SetInt(StoredKeys.CurrentLevel, 4);
        f.Session.Prefs.SetInt(StoredKeys.UnlockedLevelsCount, 4);
        f.Session.Prefs.SetInt(StoredKeys.TotalCoins, 2500);
        f.StartDriving();
        f.Play.XPPoint = 250;
        f.Play.CalculateStarsCountInUpdate();

        // The first write of the result is the last thing the disk sees, as if the game were killed right after.
        int writes = 0;
        store.Saved += () =>
        {
            if (writes++ > 0) return;
            foreach (string file in Directory.GetFiles(folder.Path))
                File.Copy(file, Path.Combine(crashCopy.Path, Path.GetFileName(file)));
        };
        f.Play.OnLevelCompleted();

        Assert.Equal(1, writes);
        var afterCrash = new PreferenceStore(crashCopy.Path);
        Assert.Equal(3, afterCrash.GetInt(StoredKeys.StarsGainedInLevel(4)));
        Assert.Equal(3, afterCrash.GetInt(StoredKeys.StarLevel(4)));
        Assert.Equal(3, afterCrash.GetInt(StoredKeys.TotalStarsGainedInAllLevels));
        Assert.Equal(3500, afterCrash.GetInt(StoredKeys.TotalCoins));
        Assert.Equal(5, afterCrash.GetInt(StoredKeys.UnlockedLevelsCount));
    }
}
