using System.Collections;
using System.Text.Json;
using Railvista.Engine.Storage;
using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Net;
using Railvista.Game.Core;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Services.Promotion;

/// <summary>The cross-promotion icon set kept on disk: which version, which apps in which order.</summary>
public sealed record IconSet(int Version, IReadOnlyList<string> Packages)
{
    /// <summary>The picture of the app at <paramref name="index"/>.</summary>
    public static string PicturePath(string folder, int index) => Path.Combine(folder, $"AD{index}.png");

    /// <summary>The icon of the app at <paramref name="index"/>.</summary>
    public static string IconPath(string folder, int index) => Path.Combine(folder, $"AD{index}_I.png");
}

/// <summary>
/// Downloads the cross-promotion set when the configuration announces a version other than the one on disk. The
/// set is fetched into a staging folder and takes the place of the old one only when every picture and icon has
/// arrived and decodes, so a failed download leaves the last good set in place; it is tried again next start.
/// </summary>
public sealed class IconSetDownloader : GameBehaviour
{
    private const string SetFileName = "set.json";
    private bool _running;


    /// <summary>The folder of the set in use.</summary>
    public string SetFolder => SetFolderIn(Session.DataFolder);

    /// <summary>The folder of the set in use inside <paramref name="dataFolder"/>, or empty before it is known.</summary>
    public static string SetFolderIn(string dataFolder) => dataFolder.Length == 0 ? "" : Path.Combine(PromotionFiles.Folder(dataFolder), "set");

    /// <summary>Whether the last download attempt finished (either way).</summary>
    public bool Finished { get; private set; }

    /// <summary>The set on disk in <paramref name="dataFolder"/>, or null when there is none (or its record is unreadable).</summary>
    public static IconSet? LoadStored(string dataFolder)
    {
        string folder = SetFolderIn(dataFolder);
        if (folder.Length == 0) return null;
        string path = Path.Combine(folder, SetFileName);
        FileRead read = DataFile.Read(path, 64 * 1024, "Promotion: the stored icon set");
        if (!read.IsRead) return null;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(read.Text);
            int version = doc.RootElement.GetProperty("version").GetInt32();
            var packages = new List<string>();
            foreach (JsonElement p in doc.RootElement.GetProperty("packages").EnumerateArray())
            {
                string id = p.GetString() ?? "";
                if (!ConfigValues.IsPackageId(id)) return null;
                packages.Add(id);
            }
            return new IconSet(version, packages);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Warning($"Promotion: the stored icon set cannot be read ({e.Message}).");
            return null;
        }
    }

    /// <summary>Starts the download when <paramref name="set"/> is enabled and names a version not on disk.</summary>
    public void StartIfNewVersion(CommonData.MiniMoreGamesData set)
    {
        if (_running || !set.IsEnabled || set.FolderLocation.Length == 0 || set.MiniGamesPkg.Count == 0 || SetFolder.Length == 0) return;
        if (LoadStored(Session.DataFolder) is { } stored && stored.Version == set.Version) return;
        _running = true;
        Finished = false;
        StartCoroutine(Download(set.FolderLocation, set.MiniGamesPkg.ToArray(), set.Version, Session.Service<PluginManager>()?.IsPortraitGame ?? false));
    }

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    private IEnumerator Download(string folderAddress, string[] packages, int version, bool portrait)
    {
        string staging = Path.Combine(PromotionFiles.Folder(Session.DataFolder), "incoming");
        Task clear = Task.Run(() => ClearFolder(staging));
        yield return new WaitUntil(() => clear.IsCompleted);
        string root = folderAddress.EndsWith('/') ? folderAddress : folderAddress + "/";
        bool ok = true;
        for (int i = 0; i < packages.Length && ok; i++)
        {
            // The short name is the last part of a checked package id: letters, digits and underscores only.
            string shortName = packages[i][(packages[i].LastIndexOf('.') + 1)..];
            string picture = root + shortName + (portrait ? ".png" : "_L.png");
            string icon = root + shortName + "_I.png";
            foreach ((string url, string target) in new[] { (picture, IconSet.PicturePath(staging, i)), (icon, IconSet.IconPath(staging, i)) })
            {
                WebOperation request = World.Web.GetBytes(url, null, TimeSpan.FromSeconds(10), PromotionFiles.MaxPictureBytes);
                yield return request;
                byte[]? bytes = request.Result is { Success: true } r ? r.Bytes : null;
                Task<bool> keep = Task.Run(() => bytes != null && PictureStore.Keep(bytes, target));
                yield return new WaitUntil(() => keep.IsCompleted);
                if (!keep.IsCompletedSuccessfully || !keep.Result)
                {
                    ok = false;
                    break;
                }
            }
        }
        Task<bool> swap = Task.Run(() => ok && Swap(staging, version, packages));
        yield return new WaitUntil(() => swap.IsCompleted);
        if (swap.IsCompletedSuccessfully && swap.Result) Log.Info($"Promotion: icon set version {version} is in ({packages.Length} apps).");
        else
        {
            Log.Info($"Promotion: icon set version {version} did not arrive whole; the last good set stays.");
            Task cleanup = Task.Run(() => ClearFolder(staging));
            yield return new WaitUntil(() => cleanup.IsCompleted);
        }
        _running = false;
        Finished = true;
    }

    private bool Swap(string staging, int version, string[] packages)
    {
        try
        {
            File.WriteAllText(Path.Combine(staging, SetFileName), JsonSerializer.Serialize(new { version, packages }));
            string current = SetFolder, old = current + ".old";
            ClearFolder(old);
            if (Directory.Exists(current)) Directory.Move(current, old);
            Directory.Move(staging, current);
            ClearFolder(old);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Promotion: cannot put the new icon set in place: {e.Message}");
            return false;
        }
    }

    private static void ClearFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Promotion: cannot clear {folder}: {e.Message}");
        }
    }
}
