/*
 * Downloads promotion icon sets from a loopback server into a temporary data folder and checks
 * what is left on disk. The constructor builds a small world with one IconSetDownloader, ServeApp
 * publishes the two pictures of an app, and Download starts a version and runs frames until the
 * downloader reports that it has finished. Results are read back with IconSetDownloader.LoadStored
 * and from the files themselves. The last theory needs no download: it gives whole documents to
 * ConfigDocumentReader and expects each to be refused.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Services.Config;
using Railvista.Game.Services.Promotion;

namespace Railvista.Game.Tests.Services;

/// <summary>
/// The cross-promotion icon set comes from a server the game does not control: only pictures that decode are kept,
/// under names the game makes, inside the data folder, and a set that does not arrive whole leaves the last good
/// one in place.
/// </summary>
public sealed class PromotionDownloadTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LoopbackServer _server = new();
    private readonly World _world;

    private GameSession Session => GameSession.Of(_world);
    private readonly HeadlessHost _host;
    private readonly IconSetDownloader _downloader;

    private static readonly byte[] Picture = TinyPng.Solid(6, 4, 200, 40, 40);
    private static readonly byte[] Icon = TinyPng.Solid(2, 2, 40, 40, 200);

    /// <summary>
    /// The data folder is set before the scene that holds the downloader is loaded, and one frame
    /// runs before the component is looked up as a service.
    /// </summary>
    public PromotionDownloadTests()
    {
        _world = new World(seed: 1);
        Session.DataFolder = _folder.Path;
        _world.Scenes.Register("Menu", scene => scene.CreateGameObject("Promotion").AddComponent<IconSetDownloader>());
        _world.Scenes.LoadScene("Menu");
        _host = new HeadlessHost(_world);
        _host.RunFrame();
        _downloader = Session.Service<IconSetDownloader>()!;
    }

    /// <summary>
    /// The world is shut down first, while the server and the folder that its downloader uses still
    /// exist.
    /// </summary>
    public void Dispose()
    {
        _world.Shutdown();
        _server.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void ACompleteSetIsKeptUnderTheGamesOwnNamesWithTheLandscapePictures()
    {
        ServeApp("racer", Picture, Icon);
        ServeApp("bike", Picture, Icon);

        Download(version: 3, "com.maker.racer", "com.other.bike");

        // LoadStored reads the set from the folder, so this checks what a later start would find
        // and not what the downloader holds in memory.
        IconSet stored = Assert.IsType<IconSet>(IconSetDownloader.LoadStored(Session.DataFolder));
        Assert.Equal(3, stored.Version);
        Assert.Equal(["com.maker.racer", "com.other.bike"], stored.Packages);
        Assert.Equal(Picture, File.ReadAllBytes(IconSet.PicturePath(IconSetDownloader.SetFolderIn(Session.DataFolder), 0)));
        Assert.Equal(Icon, File.ReadAllBytes(IconSet.IconPath(IconSetDownloader.SetFolderIn(Session.DataFolder), 1)));
        // The remote name is the last part of the package id plus a suffix: com.maker.racer
        // becomes racer_L.png for the landscape picture and racer_I.png for the icon. On disk the
        // same files are found by index instead.
        Assert.Equal(1, _server.Hits("promo/racer_L.png"));
        Assert.Equal(1, _server.Hits("promo/bike_I.png"));
        Assert.Equal(0, _server.Hits("promo/racer.png")); // the portrait picture is not fetched
        Assert.StartsWith(_folder.Path, IconSetDownloader.SetFolderIn(Session.DataFolder), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each entry spoils the icon in a different way. The last one begins with a valid icon and
    /// appends MaxPictureBytes zero bytes, so it exceeds the limit by exactly the length of the
    /// icon.
    /// </summary>
    public static TheoryData<string, byte[]> BadIcons => new()
    {
        { "text instead of a picture", "<html>not found</html>"u8.ToArray() },
        { "a picture cut short", Icon[..(Icon.Length / 2)] },
        { "a picture larger than the limit", [.. Icon, .. new byte[PromotionFiles.MaxPictureBytes]] },
    };

    [Theory]
    [MemberData(nameof(BadIcons))]
    public void ASetThatDoesNotArriveWholeLeavesTheLastGoodOneInPlace(string what, byte[] badIcon)
    {
        ServeApp("racer", Picture, Icon);
        Download(version: 1, "com.maker.racer");
        // The bytes are taken after version 1 has arrived, to show later that the failed version 2
        // did not touch them.
        byte[] goodIcon = File.ReadAllBytes(IconSet.IconPath(IconSetDownloader.SetFolderIn(Session.DataFolder), 0));

        // Racer is served intact again, so the bike's icon is the one thing that can make version
        // 2 fail.
        ServeApp("racer", Picture, Icon);
        ServeApp("bike", Picture, badIcon);
        Download(version: 2, "com.maker.racer", "com.other.bike");

        IconSet stored = Assert.IsType<IconSet>(IconSetDownloader.LoadStored(Session.DataFolder));
        Assert.True(stored.Version == 1, what);
        Assert.Equal(["com.maker.racer"], stored.Packages);
        Assert.Equal(goodIcon, File.ReadAllBytes(IconSet.IconPath(IconSetDownloader.SetFolderIn(Session.DataFolder), 0)));
        // Index 1 exists in version 2 alone, so a file there would be a leftover of the refused
        // set beside the good one.
        Assert.False(File.Exists(IconSet.IconPath(IconSetDownloader.SetFolderIn(Session.DataFolder), 1)));
    }

    [Fact]
    public void TheSetOnDiskIsNotFetchedAgain()
    {
        ServeApp("racer", Picture, Icon);
        Download(version: 4, "com.maker.racer");
        // The version is already stored, so nothing starts, the finished flag from the first call
        // still stands and the wait ends at once. The icon's hit count therefore stays at 1.
        Download(version: 4, "com.maker.racer");
        Assert.Equal(1, _server.Hits("promo/racer_I.png"));
    }

    /// <summary>
    /// The reader has to refuse the whole document for one bad value: a folder or picture address
    /// that is not on the web, a package id with path steps in it, or a version below zero.
    /// </summary>
    public static TheoryData<string, string> RefusedSets => new()
    {
        { "a folder address on the disk", """{ "MiniMoreGames": { "isEnabled": true, "folderLocation": "file:///etc/", "miniGamesPkg": ["com.a.b"], "version": 1 } }""" },
        { "a package id that climbs out of the folder", """{ "MiniMoreGames": { "isEnabled": true, "folderLocation": "https://example.invalid/", "miniGamesPkg": ["com.a/../../x"], "version": 1 } }""" },
        { "a negative version", """{ "MiniMoreGames": { "version": -2 } }""" },
        { "a start-up ad from another scheme", """{ "MenuAd": { "ZembrikAd": { "Landscape_Link": "ftp://example.invalid/ad.png" } } }""" },
    };

    [Theory]
    [MemberData(nameof(RefusedSets))]
    public void ADocumentNamingUnsafeDownloadsIsRefusedWhole(string what, string document)
    {
        Assert.Throws<ConfigDocumentException>(() => ConfigDocumentReader.ReadCommonData(document));
        _ = what;
    }

    /// <summary>
    /// The short name must equal the last part of the package id later passed to Download, or the
    /// downloader asks for a path that is not served.
    /// </summary>
    private void ServeApp(string shortName, byte[] picture, byte[] icon)
    {
        _server.Serve($"promo/{shortName}_L.png", picture);
        _server.Serve($"promo/{shortName}_I.png", icon);
    }

    private void Download(int version, params string[] packages)
    {
        var set = new CommonData.MiniMoreGamesData
        {
            IsEnabled = true,
            FolderLocation = _server.Address + "promo/",
            MiniGamesPkg = [.. packages],
            Version = version,
        };
        // A download that starts clears the finished flag; one that is not needed leaves it as it was.
        _downloader.StartIfNewVersion(set);
        Assert.True(ServiceStartupTests.RunUntil(_host, () => _downloader.Finished));
    }
}
