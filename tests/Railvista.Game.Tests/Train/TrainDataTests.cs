using Railvista.Game.Tests.Support;

namespace Railvista.Game.Tests.Train;

/// <summary>The train data files: the shipped ones read cleanly, broken ones say where they are broken.</summary>
[Collection("Global state")]
public class TrainDataTests
{
    [Fact]
    public void TheShippedFilesReadWithoutComplaintAndMatchTheBuiltInTrains()
    {
        string folder = TrainCatalog.Folder;
        Assert.True(Directory.Exists(folder), folder);
        using var log = new LogCapture();
        TrainData[] trains = TrainCatalog.Load(folder);
        Assert.DoesNotContain(log.Lines, l => l.Level >= Engine.Diagnostics.LogLevel.Warning);
        for (int i = 0; i < trains.Length; i++) Assert.Equal(BuiltInTrains.For(i), trains[i]);
    }

    [Theory]
    [InlineData("\"coaches\": 3", "\"coaches\": 7", "field 'coaches': must be between 1 and 4, not 7")]
    [InlineData("\"shape\": \"FlatNose\"", "\"shape\": \"Tram\"", "field 'shape': must be one of")]
    [InlineData("\"body\": \"#1F4E9E\"", "\"body\": \"blue\"", "field 'livery.body': must be a colour")]
    [InlineData("\"torqueScale\": 43,", "", "field 'performance.torqueScale': is missing")]
    [InlineData("\"maxAngularVelocity\": 60", "\"maxAngularVelocity\": 20", "field 'performance.maxAngularVelocity': the wheels' spin limit caps the train")]
    [InlineData("{", "[", "not valid JSON")]
    public void ABrokenFileNamesItsFieldAndItsSlotGetsTheBuiltInTrain(string find, string replace, string complaint)
    {
        string shipped = TrainCatalog.Folder;
        using var temp = new TempFolder();
        foreach (string file in Directory.GetFiles(shipped, "*.json")) File.Copy(file, Path.Combine(temp.Path, Path.GetFileName(file)));
        string target = Path.Combine(temp.Path, "0-regional-diesel.json");
        string text = File.ReadAllText(target);
        Assert.Contains(find, text);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        File.WriteAllText(target, text[..at] + replace + text[(at + find.Length)..]);

        using var log = new LogCapture();
        TrainData[] trains = TrainCatalog.Load(temp.Path);
        Assert.True(log.Has("content/trains/0-regional-diesel.json"), "the file is named");
        Assert.True(log.Has(complaint), string.Join("\n", log.Lines.Select(l => l.Message)));
        Assert.Equal(BuiltInTrains.For(0), trains[0]);
        Assert.Equal(BuiltInTrains.For(4), trains[4]);
    }

    [Fact]
    public void AMissingFolderOrADuplicateSlotStillLeavesFiveTrains()
    {
        using var log = new LogCapture();
        Assert.Equal(5, TrainCatalog.Load(Path.Combine(Path.GetTempPath(), "no-such-railvista-folder")).Length);
        Assert.True(log.Has("not found"));

        using var temp = new TempFolder();
        string shipped = TrainCatalog.Folder;
        File.Copy(Path.Combine(shipped, "4-heritage.json"), Path.Combine(temp.Path, "a.json"));
        File.Copy(Path.Combine(shipped, "4-heritage.json"), Path.Combine(temp.Path, "b.json"));
        TrainData[] trains = TrainCatalog.Load(temp.Path);
        Assert.True(log.Has("already described"));
        Assert.Equal(BuiltInTrains.For(2), trains[2]);
    }
}
