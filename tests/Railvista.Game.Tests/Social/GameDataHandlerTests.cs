/*
 * Exercises loading and saving of the local game data record against real files in a temporary
 * folder. The world is never stepped, so each test puts a file in place or leaves it out and then
 * calls the handler directly. What counts is the state on disk afterwards, read back through
 * GameDataFile.
 */
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Social;

namespace Railvista.Game.Tests.Social;

public sealed class GameDataHandlerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Railvista.Engine.Core.World _world = new(1);
    private readonly GameDataHandler _handler;

    public GameDataHandlerTests()
    {
        // Set before any path is asked for, so that LocalGameDataPath leads into the temporary
        // folder.
        GameSession.Of(_world).DataFolder = _folder.Path;
        _handler = _world.CreateGameObject("GameDataHandler").AddComponent<GameDataHandler>();
    }

    private string FilePath => GameSession.Of(_world).LocalGameDataPath;

    [Fact]
    public void A_first_start_writes_a_new_record_at_once()
    {
        _handler.NoInternetLoadGameData();

        // No save was requested, so the file can only come from the load itself.
        GameData stored = GameDataFile.Read(File.ReadAllBytes(FilePath));
        Assert.False(stored.IsRated);
        Assert.Empty(stored.MiniMoreGames!);
        Assert.Equal(0, stored.MiniMoreGamesVersion);
    }

    [Fact]
    public void A_stored_record_is_loaded_and_changes_are_written_back()
    {
        File.WriteAllBytes(FilePath, GameDataFile.Write(new GameData { IsRated = true, MiniMoreGames = ["x"], MiniMoreGamesVersion = 4 }));

        _handler.NoInternetLoadGameData();
        Assert.True(_handler.GameData!.IsRated);
        _handler.GameData.MiniMoreGamesVersion = 5;
        _handler.SaveNow();

        Assert.Equal(5, GameDataFile.Read(File.ReadAllBytes(FilePath)).MiniMoreGamesVersion);
        // No temporary file may be left beside the record after a save.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_damaged_file_is_kept_aside_and_a_new_record_takes_its_place()
    {
        byte[] garbage = [0, 1, 2, 3, 250, 251];
        File.WriteAllBytes(FilePath, garbage);

        _handler.NoInternetLoadGameData();

        // The damaged bytes must survive unchanged under the other name, while the usual path
        // already holds a readable record.
        Assert.Equal(garbage, File.ReadAllBytes(FilePath + ".unreadable"));
        Assert.False(_handler.GameData!.IsRated);
        Assert.False(GameDataFile.Read(File.ReadAllBytes(FilePath)).IsRated);
    }

    [Fact]
    public void No_file_reads_as_the_empty_json_form()
    {
        Assert.Equal("", _handler.GetLocalGameData(FilePath));
        Assert.Equal("", _handler.GetLocalGameData(""));
    }

    public void Dispose()
    {
        _world.Shutdown();
        _folder.Dispose();
    }
}
