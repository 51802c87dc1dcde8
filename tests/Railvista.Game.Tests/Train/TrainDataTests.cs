/*
 * Holds the train catalogue to two promises. A train file that is broken or refused is named in
 * the log, and its slot still gets a usable train. The estimates in TrainPulling, by which a train
 * too weak to pull or brake is refused, must not come out slower than the simulated train, or a
 * capable one would be turned away. The tests that spoil files write them to a TempFolder, and a
 * LogCapture is started before Load so that its complaints are caught.
 */
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Tests.Support;
using Railvista.Game.Scenes.Trains;

namespace Railvista.Game.Tests.Train;

/// <summary>The train data files: the shipped ones read cleanly, broken ones say where they are broken.</summary>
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
        // Whole trains are compared, so a shipped file and its built-in twin have to be changed
        // together.
        for (int i = 0; i < trains.Length; i++) Assert.Equal(BuiltInTrains.For(i), trains[i]);
    }

    /// <summary>
    /// The first text is replaced once in a copy of train 0's file, and the last is a part of the
    /// expected message. Unknown fields are refused at the top and inside nested objects; shape
    /// names must match exactly, with no other case, number or list; a colour is # and six hex
    /// digits. Turning the first { into [ leaves a file that opens as a list and ends as an object,
    /// which is not JSON.
    /// </summary>
    [Theory]
    [InlineData("\"coaches\": 3", "\"coaches\": 7", "field 'coaches': must be between 1 and 4, not 7")]
    [InlineData("\"shape\": \"FlatNose\"", "\"shape\": \"Tram\"", "field 'shape': must be one of")]
    [InlineData("\"body\": \"#1F4E9E\"", "\"body\": \"blue\"", "field 'livery.body': must be a colour")]
    [InlineData("\"torqueScale\": 43,", "", "field 'performance.torqueScale': is missing")]
    [InlineData("\"maxAngularVelocity\": 60", "\"maxAngularVelocity\": 20", "field 'performance.maxAngularVelocity': the wheels' spin limit caps the train")]
    [InlineData("{", "[", "not valid JSON")]
    [InlineData("\"coaches\": 3", "\"coaches\": 3, \"coachs\": 2", "field 'coachs': is not a field here")]
    [InlineData("\"body\": \"#1F4E9E\"", "\"bdy\": \"#1F4E9E\"", "field 'livery.bdy': is not a field here")]
    [InlineData("\"openTime\": 0.5", "\"openTime\": 0.5, \"openY\": 1", "field 'doors.openY': is not a field here")]
    [InlineData("\"shape\": \"FlatNose\"", "\"shape\": \"flatnose\"", "field 'shape': must be one of")]
    [InlineData("\"shape\": \"FlatNose\"", "\"shape\": \"2\"", "field 'shape': must be one of")]
    [InlineData("\"shape\": \"FlatNose\"", "\"shape\": \"FlatNose, Heritage\"", "field 'shape': must be one of")]
    [InlineData("\"body\": \"#1F4E9E\"", "\"body\": \"1F4E9E\"", "field 'livery.body': must be a colour")]
    [InlineData("\"body\": \"#1F4E9E\"", "\"body\": \"#1F4E9EFF\"", "field 'livery.body': must be a colour")]
    [InlineData("\"body\": \"#1F4E9E\"", "\"body\": \"# 1F4E9\"", "field 'livery.body': must be a colour")]
    [InlineData("\"torqueScale\": 43", "\"torqueScale\": 1", "field 'performance': with this torque")]
    [InlineData("\"engineMass\": 45", "\"engineMass\": 1000000", "cannot reach 30 km/h on the flat within 60 s")]
    // Every value in range, and the brake, which works through the driven wheels, all but without grip on the train.
    [InlineData("\"wheelRadius\": 0.46,\n    \"engineMass\": 45,\n    \"coachMass\": 30,\n    \"wheelMass\": 6,",
        "\"wheelRadius\": 1.5,\n    \"engineMass\": 45,\n    \"coachMass\": 30,\n    \"wheelMass\": 0.1,",
        "field 'performance.wheelMass': with so little of the train's mass in its driven wheels the brake cannot bring it from 60 speed units to a crawl within 7.5 s")]
    public void ABrokenFileNamesItsFieldAndItsSlotGetsTheBuiltInTrain(string find, string replace, string complaint)
    {
        string shipped = TrainCatalog.Folder;
        using var temp = new TempFolder();
        foreach (string file in Directory.GetFiles(shipped, "*.json")) File.Copy(file, Path.Combine(temp.Path, Path.GetFileName(file)));
        string target = Path.Combine(temp.Path, "0-regional-diesel.json");
        string text = File.ReadAllText(target);
        // If the shipped file is reworded, the row fails here with a clear message; otherwise
        // IndexOf would return -1 and the slicing below would throw.
        Assert.Contains(find, text);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        File.WriteAllText(target, text[..at] + replace + text[(at + find.Length)..]);

        using var log = new LogCapture();
        TrainData[] trains = TrainCatalog.Load(temp.Path);
        // The log gives the path as content/trains/ and the file name, even though the folder read
        // is a temporary one.
        Assert.True(log.Has("content/trains/0-regional-diesel.json"), "the file is named");
        Assert.True(log.Has(complaint), string.Join("\n", log.Lines.Select(l => l.Message)));
        Assert.Equal(BuiltInTrains.For(0), trains[0]);
        Assert.Equal(BuiltInTrains.For(4), trains[4]);
    }

    [Fact]
    public void AMissingFolderStillLeavesFiveTrains()
    {
        using var log = new LogCapture();
        // With no folder to read, Load must still return a full array and say in the log what is
        // wrong.
        Assert.Equal(5, TrainCatalog.Load(Path.Combine(Path.GetTempPath(), "no-such-railvista-folder")).Length);
        Assert.True(log.Has("not found"));
    }

    [Fact]
    public void OfTwoFilesClaimingOneTrainTheOneNumberedForItIsKeptAndTheOtherNamedAsRefused()
    {
        using var temp = new TempFolder();
        string shipped = TrainCatalog.Folder;
        foreach (string file in Directory.GetFiles(shipped, "*.json")) File.Copy(file, Path.Combine(temp.Path, Path.GetFileName(file)));
        // Sorted first, so a reader that keeps the first claim would keep it.
        File.WriteAllText(Path.Combine(temp.Path, "0-old-heritage.json"),
            File.ReadAllText(Path.Combine(shipped, "4-heritage.json")).Replace("\"name\": \"Heritage\"", "\"name\": \"Old copy\"", StringComparison.Ordinal));

        using var log = new LogCapture();
        TrainData[] trains = TrainCatalog.Load(temp.Path);

        // The slot would look the same had both files been refused, since the shipped file equals
        // the built-in train; the log line about which file is used tells the two apart.
        Assert.Equal(BuiltInTrains.For(4), trains[4]);
        Assert.Equal(BuiltInTrains.For(0), trains[0]);
        Assert.True(log.Has("content/trains/0-old-heritage.json: field 'index': train 4 is claimed by more than one file"), string.Join("\n", log.Lines.Select(l => l.Message)));
        Assert.True(log.Has("this file is refused and content/trains/4-heritage.json is used"));
    }

    [Fact]
    public void TwoFilesClaimingOneTrainWithNeitherNumberedForItAreBothRefused()
    {
        using var temp = new TempFolder();
        string shipped = TrainCatalog.Folder;
        // Both copies claim train 4 under changed names, so a loader that kept either would leave
        // A or B in the slot instead of the built-in train.
        File.WriteAllText(Path.Combine(temp.Path, "a.json"), File.ReadAllText(Path.Combine(shipped, "4-heritage.json")).Replace("\"name\": \"Heritage\"", "\"name\": \"A\"", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(temp.Path, "b.json"), File.ReadAllText(Path.Combine(shipped, "4-heritage.json")).Replace("\"name\": \"Heritage\"", "\"name\": \"B\"", StringComparison.Ordinal));

        using var log = new LogCapture();
        TrainData[] trains = TrainCatalog.Load(temp.Path);

        Assert.Equal(BuiltInTrains.For(4), trains[4]);
        Assert.True(log.Has("content/trains/a.json: field 'index'"));
        Assert.True(log.Has("content/trains/b.json: field 'index'"));
        Assert.True(log.Has("none of them is used"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void ThePullingCheckNeverExpectsLessThanTheRealTrainDoes(int index)
    {
        // The check refuses a train only when even its estimate cannot get there: the estimate must be the faster.
        TrainData train = TrainCatalog.Trains[index];
        float? estimate = TrainPulling.SecondsTo(TrainPulling.RequiredSpeed, train.Performance, train.Coaches);
        using TrainFixture f = TrainFixture.Create(index);
        f.Accelerate(1f);
        double? real = f.RunUntil(() => f.Speed >= TrainPulling.RequiredSpeed, 60);
        Assert.NotNull(estimate);
        Assert.NotNull(real);
        // The margin of one frame allows for the real time being seen only at frame ends. A null
        // on either side would make the comparison false, so the checks above report that case
        // first.
        Assert.True(estimate <= real + 1 / 60.0, $"estimate {estimate:0.00} s, the train {real:0.00} s");
    }

    /// <summary>
    /// A null estimate means the speed is not reached in the time allowed. Torque 43 on an engine
    /// mass of 45 gets there; torque 1 on a million, or the second row's train with a drag of 10,
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(1, 1_000_000f, 0f, false)]
    [InlineData(43, 45f, 0f, true)]
    [InlineData(43, 45f, 10f, false)]
    public void ThePullingCheckAgainstItsNumbers(int torque, float engineMass, float drag, bool reaches)
    {
        var p = new TrainPerformance(torque, 110f, 60f, 0.46f, engineMass, 30f, 6f, drag, drag, 0f, 0.05f);
        Assert.Equal(reaches, TrainPulling.SecondsTo(TrainPulling.RequiredSpeed, p, 3) != null);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TheBrakingCheckNeverExpectsMoreThanTheRealTrainDoes(int index)
    {
        // The check refuses a train only when even its estimate cannot stop in time: the estimate must be the quicker.
        TrainData train = TrainCatalog.Trains[index];
        // The limit is set to 30 s so that a slow estimate comes back as a number to compare and
        // print, not as null.
        float? estimate = TrainPulling.SecondsToStop(train.Performance, train.Coaches, within: 30f);
        using TrainFixture f = TrainFixture.Create(index);
        f.Accelerate(1f);
        // The train first gets up to the speed the estimate starts from; the accelerator is then
        // let go before the brake goes on, so it does not pull against it.
        Assert.NotNull(f.RunUntil(() => f.Movement.TrainSpeed >= TrainPulling.BrakingFromUnits, 120));
        f.Accelerate(0f);
        f.Controller!.IsBreak = true;
        double? real = f.RunUntil(() => f.Movement.TrainSpeed < 1f, 30);
        Assert.NotNull(estimate);
        Assert.NotNull(real);
        Assert.True(estimate <= real + 2 / 60.0, $"estimate {estimate:0.00} s, the train {real:0.00} s");
        Assert.True(estimate <= TrainPulling.StopWithin, $"a shipped train takes {estimate:0.00} s");
    }

    /// <summary>
    /// With a radius of 0.46 the limit falls between wheel masses of 2 and 3.5: the brake works
    /// through the driven wheels, and light ones give it too little grip. The last row has the
    /// wheels of the broken-file case above.
    /// </summary>
    [Theory]
    [InlineData(6f, 0.46f, true)]
    [InlineData(3.5f, 0.46f, true)]
    [InlineData(2f, 0.46f, false)]
    [InlineData(0.1f, 1.5f, false)]
    public void TheBrakingCheckAgainstItsNumbers(float wheelMass, float wheelRadius, bool stops)
    {
        // Driven by the autopilot, the regional diesel's body with wheels of 2 units or less overruns level 1's stops.
        var p = new TrainPerformance(43, 110f, 60f, wheelRadius, 45f, 30f, wheelMass, 0.005f, 0.005f, 0f, 0.05f);
        Assert.Equal(stops, TrainPulling.SecondsToStop(p, 3) != null);
    }
}
