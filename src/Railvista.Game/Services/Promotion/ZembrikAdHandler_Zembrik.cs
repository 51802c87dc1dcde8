using System.Collections;
using System.Globalization;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Net;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Services.Promotion;

/// <summary>
/// Fetches the maker's own start-up ad picture, at most once a day per promoted app, and keeps it in the data
/// folder. The download is untrusted: a web address only, a size limit, and kept only when it decodes as a picture;
/// a failed download keeps the last good picture and the start-up goes on.
/// </summary>
public sealed class ZembrikAdHandler_Zembrik : GameBehaviour
{
    /// <summary>Stored package id of the last completed download.</summary>
    public const string PreviousPackageKey = "previous_pkg";

    /// <summary>Stored date of the last completed download.</summary>
    public const string LastDownloadKey = "last_download_time";

    /// <summary>Set once the picture is ready or skipped.</summary>
    public bool IsInitialized;


    /// <summary>Makes sure the own ad picture is on disk, then lets the start-up go on.</summary>
    public void Initialize() => StartCoroutine(Prepare());

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    private IEnumerator Prepare()
    {
        PluginManager? plugins = Session.Service<PluginManager>();
        CommonData? common = Session.Service<ServerDataHandler>()?.CommonData;
        if (plugins == null || common == null)
        {
            IsInitialized = true;
            plugins?.LoadNextScene();
            yield break;
        }
        if (plugins.IsInternetAvailable) Session.Service<IconSetDownloader>()?.StartIfNewVersion(common.MiniMoreGames);

        CommonData.ZembrikAdData ad = common.MenuAd.ZembrikAd;
        if (DownloadedToday(ad.PackageName) && File.Exists(PromotionFiles.OwnAdPath(Session.DataFolder)))
        {
            IsInitialized = true;
            plugins.OnZembrikAdLoaded();
            yield break;
        }
        string link = plugins.IsPortraitGame ? ad.PortraitLink : ad.LandscapeLink;
        if (!plugins.IsInternetAvailable || link.Length == 0 || PromotionFiles.OwnAdPath(Session.DataFolder).Length == 0)
        {
            IsInitialized = true;
            plugins.LoadNextScene();
            yield break;
        }

        WebOperation request = World.Web.GetBytes(link, null, TimeSpan.FromSeconds(5), PromotionFiles.MaxPictureBytes);
        yield return request;
        byte[]? bytes = request.Result is { Success: true } r ? r.Bytes : null;
        Task<bool> keep = Task.Run(() => bytes != null && PictureStore.Keep(bytes, PromotionFiles.OwnAdPath(Session.DataFolder)));
        yield return new WaitUntil(() => keep.IsCompleted);
        IsInitialized = true;
        if (!keep.IsCompletedSuccessfully || !keep.Result)
        {
            Log.Info("Promotion: the own ad picture could not be fetched; going on without it.");
            plugins.LoadNextScene();
            yield break;
        }
        Session.Prefs.SetString(LastDownloadKey, DateTime.Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        Session.Prefs.SetString(PreviousPackageKey, ad.PackageName);
        plugins.OnZembrikAdLoaded();
        plugins.ShowToast("MenuAd Download Completed");
    }

    private bool DownloadedToday(string package)
    {
        if (!Session.Prefs.HasKey(PreviousPackageKey) || Session.Prefs.GetString(PreviousPackageKey) != package) return false;
        if (!DateTime.TryParseExact(Session.Prefs.GetString(LastDownloadKey), "yyyy-MM-dd", CultureInfo.InvariantCulture,
                DateTimeStyles.None, out DateTime last)) return false;
        return (DateTime.Today - last.Date).TotalDays < 1;
    }
}

/// <summary>Keeps a downloaded picture: only when it decodes, written beside its place and renamed over it.</summary>
internal static class PictureStore
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/> when they are a picture; false otherwise.</summary>
    public static bool Keep(byte[] bytes, string path)
    {
        if (PngDecoder.TryDecode(bytes, Path.GetFileName(path), out string? error) == null)
        {
            Log.Warning($"Promotion: a download for {Path.GetFileName(path)} is not a picture ({error}); it is not kept.");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + ".part";
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Promotion: cannot keep {path}: {e.Message}");
            return false;
        }
    }
}
