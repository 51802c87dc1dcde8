using Railvista.Engine.Storage;
using Railvista.Game.Tests.Support;
using Railvista.Tests.Shared;
using Railvista.Game.Core;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Trains;
using Railvista.Game.Services.Config;
using Railvista.Game.Services.Promotion;
using Railvista.Game.Social;

namespace Railvista.Game.Tests.Startup;

/// <summary>
/// Every file the game reads, with something under its name that is not a file: a pipe (opening it to read waits for
/// a writer for ever), a link to the endless device, a folder, a link round in a circle. Each reader goes on at once
/// with its fallback and says so in the log; the files the game keeps in its data folder are moved aside, so the next
/// start meets them no more.
/// </summary>
[Collection(ContentFolderCollection.Name)]
public sealed class FilesTheGameReadsTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly TempFolder _content = new();
    private readonly Railvista.Engine.Core.World _world = new(1);

    public FilesTheGameReadsTests()
    {
        GameSession.Of(_world).DataFolder = _data.Path;
        ContentFolder.Use(_content.Path);
    }

    public void Dispose()
    {
        _world.Shutdown();
        ContentFolder.Reset();
        GameSession.Of(_world).DataFolder = "";
        _content.Dispose();
        _data.Dispose();
    }

    /// <summary>A reader: where its file lies, and what reading it gives (true when the fallback is what the game got).</summary>
    private sealed record Reader(string Path, Func<bool> ReadsTheFallback, bool InDataFolder);

    private Reader ReaderOf(string name)
    {
        string data = _data.Path, content = _content.Path;
        return name switch
        {
            "service record" => new(GameSession.Of(_world).LocalGameDataPath, () =>
            {
                GameDataHandler handler = _world.CreateGameObject("GameDataHandler").AddComponent<GameDataHandler>();
                handler.NoInternetLoadGameData();
                return handler.GameData is { IsRated: false } && GameDataFile.Read(File.ReadAllBytes(GameSession.Of(_world).LocalGameDataPath)) is { IsRated: false };
            }, true),
            "reminders" => new(Path.Combine(data, DesktopReminders.FileName), () =>
            {
                var reminders = new DesktopReminders(data);
                bool none = reminders.Pending.Count == 0;
                reminders.Set(7, 60_000, "Railvista", "Come back");
                return none && new DesktopReminders(data).Pending.Count == 1;
            }, true),
            "queued reports" => new(Path.Combine(data, ServiceReportQueue.FileName), () =>
            {
                var queue = new ServiceReportQueue(data);
                bool none = queue.Count == 0;
                queue.Add(new ServiceReport(ServiceReport.Score, "board", 10));
                return none && new ServiceReportQueue(data).Count == 1;
            }, true),
            "sign-in token" => new(Path.Combine(data, PlayerToken.FileName), () => new PlayerToken(data).Read() is null, true),
            "settings" => new(Path.Combine(data, ServiceSettings.FileName), () => ServiceSettings.Load(data).CommonDataURL == "", true),
            "promotion picture" => new(Path.Combine(data, "promotion", "zembrik_ad.png"), () => PromotionFiles.ReadPicture(PromotionFiles.OwnAdPath(data)) is null, true),
            "stored icon set" => new(Path.Combine(data, "promotion", "set", "set.json"), () => IconSetDownloader.LoadStored(GameSession.Of(_world).DataFolder) is null, true),
            "level file" => new(Path.Combine(content, "levels", "level1.json"), () =>
            {
                var refusal = Assert.Throws<LevelFileException>(() => LevelFileReader.Load(Path.Combine(content, "levels", "level1.json"), "content/levels/level1.json"));
                return refusal.Message.StartsWith("content/levels/level1.json: $: ", StringComparison.Ordinal);
            }, false),
            "train file" => new(Path.Combine(content, "trains", "0-regional-diesel.json"), () =>
                TrainCatalog.Load(Path.Combine(content, "trains"))[0] == BuiltInTrains.For(0), false),
            "packaged configuration" => new(Path.Combine(content, "config", "BaseData.json"), () =>
                PackagedConfig.ReadBaseData("BaseData").InterstitialAds.SequenceEqual(PackagedConfig.BuiltInBaseData().InterstitialAds), false),
            _ => throw new ArgumentException(name),
        };
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        string[] readers = ["service record", "reminders", "queued reports", "sign-in token", "settings", "promotion picture",
            "stored icon set", "level file", "train file", "packaged configuration"];
        foreach (string reader in readers)
            foreach (string kind in OddFiles.Kinds)
                cases.Add(reader, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Something_that_is_not_a_file_is_passed_by_at_once_with_one_line_and_met_once(string reader, string kind)
    {
        if (!OddFiles.Supported) return;
        Reader r = ReaderOf(reader);
        Directory.CreateDirectory(Path.GetDirectoryName(r.Path)!);
        OddFiles.Make(kind, r.Path);
        using var log = new LogCapture();

        bool fallback = OddFiles.WithinSeconds(10, r.ReadsTheFallback);

        Assert.True(fallback, string.Join("\n", log.Lines));
        // A level's refusal names the file itself; the catalogue of trains lists files only, so a folder is no train to it.
        bool logs = reader != "level file" && !(reader == "train file" && kind == "folder");
        if (logs) Assert.Contains(log.Lines, l => l.Message.Contains(Path.GetFileName(r.Path), StringComparison.Ordinal));
        if (!r.InDataFolder) return;
        Assert.True(Path.Exists(r.Path + RegularFile.AsideSuffix) || FileKinds.Of(r.Path + RegularFile.AsideSuffix) == FileKind.Link,
            "the odd thing was not moved aside");
        Assert.Single(log.Lines, l => l.Message.Contains(r.Path + " ", StringComparison.Ordinal) && l.Message.Contains("moved aside", StringComparison.Ordinal));
    }

    [Fact]
    public void A_service_record_far_larger_than_a_record_is_not_read_and_is_moved_aside()
    {
        // 1.5 GB that take no room on the disk: the record is refused from its length, not read into memory.
        string path = GameSession.Of(_world).LocalGameDataPath;
        using (var file = new FileStream(path, FileMode.CreateNew)) file.SetLength(1_500_000_000);
        GameDataHandler handler = _world.CreateGameObject("GameDataHandler").AddComponent<GameDataHandler>();

        long before = GC.GetAllocatedBytesForCurrentThread();
        handler.NoInternetLoadGameData();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated < 8 * 1024 * 1024, $"{allocated} bytes allocated");
        Assert.Equal(1_500_000_000, new FileInfo(path + RegularFile.AsideSuffix).Length);
        Assert.False(GameDataFile.Read(File.ReadAllBytes(path)).IsRated);
    }

    [Fact]
    public void A_service_record_the_system_cannot_read_is_left_as_it_is_and_not_written_over()
    {
        // The process's own memory at address 0 reads as an I/O error: a real failing read, not a damaged file.
        if (!OperatingSystem.IsLinux()) return;
        string path = GameSession.Of(_world).LocalGameDataPath;
        File.CreateSymbolicLink(path, "/proc/self/mem");
        GameDataHandler handler = _world.CreateGameObject("GameDataHandler").AddComponent<GameDataHandler>();
        using var log = new LogCapture();

        handler.NoInternetLoadGameData();
        handler.GameData!.IsRated = true;
        handler.SaveNow();

        Assert.Equal("/proc/self/mem", new FileInfo(path).LinkTarget);
        Assert.False(Path.Exists(path + RegularFile.AsideSuffix));
        Assert.True(log.Has("left as it is"), string.Join("\n", log.Lines));
    }
}
