/*
 * Writes a level file with an unknown zone kind into a temporary content folder, loads that level
 * by its scene name, and checks that a refusal object appears in place of the level and the reason
 * is logged.
 */
using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;
using Railvista.Engine.Core;
using Railvista.Game.Scenes.Levels;

namespace Railvista.Game.Tests.Levels;

/// <summary>A level read from a content folder of the test's own, where its file is bad.</summary>
[Collection(ContentFolderCollection.Name)]
public sealed class BadLevelFileTests
{
    [Fact]
    public void A_level_whose_file_is_bad_shows_the_refusal_and_logs_it_instead_of_crashing()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(Path.Combine(folder.Path, "levels"));
        // Only the zone at index 1 is spoilt, which is why the expected log line points at
        // $.zones[1].kind.
        File.WriteAllText(Path.Combine(folder.Path, "levels", "level1.json"), LevelFileReaderTests.With(r => LevelFileReaderTests.Zone(r, 1)["kind"] = "Teleporter"));
        using var log = new LogCapture();
        World world = new World(seed: 1) { CatchComponentExceptions = false };
        ContentFolder.Use(folder.Path);
        try
        {
            LevelBuilder.RegisterAll(world.Scenes);
            world.Scenes.LoadScene("Level1");
            world.RunFrame(1 / 60f);
            world.RunFrame(1 / 60f);
            Assert.NotNull(world.Find("LevelRefused"));
            Assert.Null(world.Find("LevelData"));
            Assert.True(log.Has("content/levels/level1.json: $.zones[1].kind: unknown zone kind"), string.Join("\n", log.Lines));
        }
        finally
        {
            world.Shutdown();
            // The content folder is set statically, so it is put back even when an assertion
            // fails; otherwise later tests would still read this test's folder.
            ContentFolder.Reset();
        }
    }
}
