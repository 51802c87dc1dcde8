/*
 * Checks how ServiceSettings reads its file, how JsonLinesFile rotates, and how ToastView takes
 * its messages in turn. The settings tests write a file into a temporary folder and load it, once
 * through a full game start to see that the address reaches the services client. The rotation test
 * works on the file class alone, while the toast test needs a running ServicesFixture because
 * toasts advance with simulated time.
 */
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services.Analytics;
using Railvista.Game.Services.Bridge;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Tests.Services;

/// <summary>The settings file of the data folder, the analytics files and the toast queue.</summary>
public sealed class ServiceSettingsAndSinksTests : IDisposable
{
    private readonly TempFolder _folder = new();



    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public void TheSettingsFileNamesTheServersAndTheNetworksBehaviour()
    {
        File.WriteAllText(Path.Combine(_folder.Path, ServiceSettings.FileName), """
            {
              "services": "http://127.0.0.1:5099",
              "configUrl": "http://127.0.0.1:5099/config",
              "rewardedVideoSeconds": 7,
              "adNetworks": { "KINET": { "fillRate": 0.25, "loadSeconds": 2 }, "VUNGLE": { "fails": true } }
            }
            """);
        ServiceSettings s = ServiceSettings.Load(_folder.Path);

        Assert.Equal("http://127.0.0.1:5099", s.ServicesAddress);
        // The document address is built from configUrl, which has no closing slash here, by adding
        // a slash and the file name.
        Assert.Equal("http://127.0.0.1:5099/config/BaseData.json", s.BaseDataURL);
        Assert.Equal(7f, s.RewardedVideoSeconds);
        Assert.Equal(0.25f, s.NetworkSettings(AdNetwork.KINET).FillRate);
        Assert.True(s.NetworkSettings(AdNetwork.VUNGLE).Fails);
        // ADMOB is missing from the file, so this checks that an unlisted network still gets
        // settings, and that VUNGLE's failure is not applied to it.
        Assert.False(s.NetworkSettings(AdNetwork.ADMOB).Fails);
    }

    [Fact]
    public void TheServerTheSettingsNameIsTheOneTheGameTalksTo()
    {
        File.WriteAllText(Path.Combine(_folder.Path, ServiceSettings.FileName), """{ "services": "http://127.0.0.1:5099" }""");
        var world = new Engine.Core.World(seed: 1);
        Assert.True(GameBootstrap.Start(world, _folder.Path, new GameStartOptions { StartScene = "Demo", OpenLogFile = false }));
        // The expected text ends in a slash that the settings file lacks, because an absolute web
        // Uri with no path is written with "/" as its path.
        Assert.Equal("http://127.0.0.1:5099/", GameSession.Of(world).ServicesClient?.Address.AbsoluteUri);
        world.Shutdown();
    }

    /// <summary>
    /// The first entry does not parse. The others are well-formed JSON with one value that is not
    /// accepted, such as a fill rate of 3 where 1 is the most.
    /// </summary>
    public static TheoryData<string, string> BadSettings => new()
    {
        { "not JSON", "{ \"services\": " },
        { "a server address on the disk", """{ "services": "file:///etc/passwd" }""" },
        { "a fill rate above one", """{ "adNetworks": { "KINET": { "fillRate": 3 } } }""" },
        { "a video of an hour", """{ "rewardedVideoSeconds": 3600 }""" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void ABadSettingsFileGivesTheDefaultsAndALogLine(string what, string text)
    {
        File.WriteAllText(Path.Combine(_folder.Path, ServiceSettings.FileName), text);
        using var log = new LogCapture();
        ServiceSettings s = ServiceSettings.Load(_folder.Path);
        Assert.Equal("", s.ServicesAddress);
        Assert.Equal("", s.BaseDataURL);
        // The default is read from a fresh ServiceSettings, so changing it does not break this
        // test.
        Assert.Equal(new ServiceSettings().RewardedVideoSeconds, s.RewardedVideoSeconds);
        Assert.True(log.Has("the defaults are used"), what);
    }

    [Fact]
    public void AnEventFileIsRotatedAtItsSizeLimitAndKeepsWholeLines()
    {
        string path = Path.Combine(_folder.Path, "analytics", "test.jsonl");
        var file = new JsonLinesFile(path, maxBytes: 2048);
        // Each line is 101 characters, so 50 of them come to at least 5050 bytes. That is more
        // than twice the limit of 2048 and forces more than one rotation.
        string line = "{\"name\":\"" + new string('x', 90) + "\"}";
        for (int i = 0; i < 50; i++)
        {
            file.Append(line);
            file.Flush();
        }

        Assert.True(new FileInfo(path).Length <= 2048);
        Assert.True(File.Exists(path + ".1"));
        // A line cut in two by a rotation would leave a fragment in one of the files, and a
        // fragment does not equal the full line.
        foreach (string kept in File.ReadAllLines(path).Concat(File.ReadAllLines(path + ".1"))) Assert.Equal(line, kept);
    }

    [Fact]
    public void ToastsWaitTheirTurnAndEachStaysLongEnoughToRead()
    {
        using var f = new ServicesFixture();
        ToastView toasts = f.Session.Service<ToastView>()!;
        string[] messages = ["First message", "Second message", "Third"];
        foreach (string m in messages) f.Plugins.ShowToast(m);

        var seen = new List<(string Text, double From)>();
        double start = f.Host.SimulatedSeconds;
        while (f.Host.SimulatedSeconds - start < 12)
        {
            // A toast is recorded when its text differs from the last one recorded, which works
            // because the three messages are all different.
            if (toasts.Current != null && (seen.Count == 0 || seen[^1].Text != toasts.Current)) seen.Add((toasts.Current, f.Host.SimulatedSeconds));
            f.Host.RunFrame();
        }
        Assert.Equal(messages, seen.Select(s => s.Text));
        // The gap between two starts is how long the earlier toast had its turn. The 0.05 seconds
        // of slack allow for changes being noticed only from frame to frame.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i].From - seen[i - 1].From >= ToastView.MinSeconds - 0.05);
        Assert.Null(toasts.Current);
    }
}
