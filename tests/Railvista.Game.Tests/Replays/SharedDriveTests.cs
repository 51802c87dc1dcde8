using Railvista.Engine.Hosting;
using Railvista.Game.Core;
using Railvista.Game.Replays;
using Railvista.Game.Tests.Support;
using Xunit;

namespace Railvista.Game.Tests.Replays;
using World = Railvista.Engine.Core.World;

/// <summary>
/// "Race the best" against a game-services server on the loopback address: the best drive it sends is played through
/// here before it is raced; a download that does not parse, or does not reach the result it claims, is refused with
/// one line and never raced.
/// </summary>
public sealed class SharedDriveTests
{
    public static TheoryData<string, string?> Downloads => new()
    {
        { "the drive as it was driven", null },
        { "a drive with an input changed", "does not reproduce its result" },
        { "something that is no drive", "not a recorded drive" },
    };

    [Theory]
    [MemberData(nameof(Downloads))]
    public void TheBestDriveIsPlayedThroughBeforeItIsRaced(string what, string? refusal)
    {
        DriveRecording drive = RecordedDriveTests.DriveByAutopilot(2, 1, out _);
        byte[] served = refusal switch
        {
            null => DriveRecordingFile.Write(drive),
            "not a recorded drive" => "{\"level\":2}"u8.ToArray(),
            _ => DriveRecordingFile.Write(RecordedDriveTests.WithFirstPushTakenBack(drive)),
        };
        using var server = new LoopbackServer();
        server.Serve("auth/guest", "{\"token\":\"" + new string('T', 43) + "\",\"player\":\"p1\"}");
        server.Serve("recordings/2/best", served);
        using var folder = new TempFolder();
        var world = new World(seed: 4) { CatchComponentExceptions = false };
        Assert.True(GameBootstrap.Start(world, folder.Path, new GameStartOptions { StartScene = "GameUI", OpenLogFile = false, ServicesAddress = server.Address }));
        world.EndFrame();
        var host = new HeadlessHost(world);
        DriveReplays replays = DriveReplays.Of(world);
        string? refused = null;
        replays.RaceTheBest(2, why => refused = why);

        bool settled = host.RunUntil(() => refused != null || replays.Ghost != null, 120);
        Assert.True(settled, what + ": neither raced nor refused");
        if (refusal == null)
        {
            Assert.Null(refused);
            Assert.Equal(drive.Result, replays.Ghost!.Drive.Result);
        }
        else
        {
            Assert.Null(replays.Ghost);
            Assert.Contains(refusal, refused);
            Assert.DoesNotContain('\n', refused!);
        }
        world.Shutdown();
    }
}
