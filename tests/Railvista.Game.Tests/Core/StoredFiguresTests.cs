/*
 * Checks that stored figures outside their ranges are corrected, first by calling
 * StoredFigures.Clamp directly, then through a whole game start. Results are read back through a
 * second PreferenceStore on the same folder, which shows they reached the disk.
 */
using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;
using Railvista.Engine.Core;
using Railvista.Game.Core;

namespace Railvista.Game.Tests.Core;

/// <summary>Figures in the save that no play could make are brought back into their ranges at start, each with a line.</summary>
public sealed class StoredFiguresTests : IDisposable
{
    private readonly TempFolder _folder = new();



    public void Dispose()
    {
        _folder.Dispose();
    }

    /// <summary>
    /// The 4200 row is the control: a figure in range must cause no change, write or log line. The
    /// star total stops at 90, which is 30 levels with 3 stars each.
    /// </summary>
    [Theory]
    [InlineData("sTotalCoinsAvaliable", -5, 0)]
    [InlineData("sTotalCoinsAvaliable", int.MaxValue, StoredFigures.MostCoins)]
    [InlineData("sTotalCoinsAvaliable", 4200, 4200)]
    [InlineData("StarsGainedInEachLevel2", 7, 3)]
    [InlineData("Marel_StarLevel30", -1, 0)]
    [InlineData("UnloackedLevelsCount", 99, 30)]
    [InlineData("TotalStarsGainedInAllLevels", 91, 90)]
    [InlineData("PlayerPref", 5, 0)]
    [InlineData("Marel_TutorialDone", 2, 1)]
    [InlineData("videosWatched3", -4, 0)]
    [InlineData("UnlockedTrainCount", 6, 5)]
    public void A_figure_outside_its_range_is_brought_into_it_with_one_line(string key, int stored, int kept)
    {
        var store = new PreferenceStore(_folder.Path);
        store.SetInt(key, stored);
        store.SetInt("StarsGainedInEachLevel1", 2);
        int writes = 0;
        // Attached after the figures are set, so only saves made from Clamp onwards are counted.
        store.Saved += () => writes++;
        using var log = new LogCapture();

        int changed = StoredFigures.Clamp(store);

        Assert.Equal(kept, store.GetInt(key));
        Assert.Equal(kept, new PreferenceStore(_folder.Path).GetInt(key));
        Assert.Equal(2, store.GetInt("StarsGainedInEachLevel1"));
        Assert.Equal(stored == kept ? 0 : 1, changed);
        Assert.Equal(stored == kept ? 0 : 1, writes);
        Assert.Equal(stored == kept ? 0 : 1, log.Lines.Count(l => l.Message.Contains($"\"{key}\" was {stored}", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_negative_wallet_in_the_save_is_zero_once_the_game_has_started()
    {
        var save = new PreferenceStore(_folder.Path);
        // A first run leaves -1 here, so this save counts as already begun and the default coins
        // don't hide the corrected wallet.
        save.SetInt("PlayerPref", -1);
        save.SetInt("sTotalCoinsAvaliable", -5);
        var world = new World(seed: 3);

        Assert.True(GameBootstrap.Start(world, _folder.Path, new GameStartOptions { OpenLogFile = false }));

        Assert.Equal(0, GameSession.Of(world).Prefs.GetInt(StoredKeys.TotalCoins));
        world.Shutdown();
        // Read after the shutdown from a new store, so the zero must be in the save and not only
        // in the session.
        Assert.Equal(0, new PreferenceStore(_folder.Path).GetInt("sTotalCoinsAvaliable"));
    }
}
