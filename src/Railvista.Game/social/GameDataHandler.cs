using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Social;

/// <summary>
/// Keeps the service record: loads GameData.dat when it starts, writes it back when the game goes to the background or
/// quits, and turns it into the JSON text of the cloud copy. A file that does not decode is kept aside beside the
/// original as ".unreadable" and a new record takes its place, so a damaged file never stops the game.
/// </summary>
public sealed class GameDataHandler : Behaviour
{
    /// <summary>The live record; null until loaded.</summary>
    public GameData? GameData;

    /// <summary>The live handler; null when there is none.</summary>
    public static GameDataHandler? Instance => SceneInstance<GameDataHandler>.Cached;

    /// <summary>Loads the local record, or makes and stores a new one when there is none.</summary>
    public void NoInternetLoadGameData()
    {
        string path = GameConstants_Zembrik.LocalGameDataPath;
        string local = getLocalGameData(path);
        if (local.Length == 0) InitGameData();
        else GameData = GameData.FromJson(local) ?? GameData.CreateNew();
        SetLocalData(path, GameData!);
    }

    /// <summary>The JSON form of the record in the file at <paramref name="path"/>, or "" when there is none to read.</summary>
    public string getLocalGameData(string path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path)) return "";
        try
        {
            return GameDataFile.Read(File.ReadAllBytes(path)).ToJson();
        }
        catch (InvalidDataException e)
        {
            KeepAside(path, e.Message);
            return "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The service record {path} could not be read ({e.Message}); starting a new one.");
            return "";
        }
    }

    /// <summary>Replaces the live record with a new one holding the start values.</summary>
    public void InitGameData() => GameData = GameData.CreateNew();

    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/> whole or not at all (a temporary file renamed over it).</summary>
    public void SetLocalData(string path, GameData? data)
    {
        if (data is null || string.IsNullOrEmpty(path)) return;
        string temporary = path + ".tmp";
        try
        {
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(GameDataFile.Write(data));
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The service record {path} could not be written ({e.Message}).");
            try { File.Delete(temporary); } catch (Exception) { /* the next write replaces it */ }
        }
    }

    /// <summary>Writes the live record; called when the game goes to the background and when it quits.</summary>
    public void SaveNow() => SetLocalData(GameConstants_Zembrik.LocalGameDataPath, GameData);

    /// <inheritdoc />
    protected override void Awake()
    {
        GameDataHandler? live = SceneInstance<GameDataHandler>.Cached;
        if (live != null && live != this)
        {
            World.Destroy(GameObject);
            return;
        }
        SceneInstance<GameDataHandler>.Set(this);
        World.DontDestroyOnLoad(GameObject);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (GameData is null) NoInternetLoadGameData();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (SceneInstance<GameDataHandler>.Cached == this) SaveNow();
        SceneInstance<GameDataHandler>.Release(this);
    }

    private static void KeepAside(string path, string problem)
    {
        string aside = path + ".unreadable";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"The service record {path} is damaged ({problem}); kept it as {aside} and started a new one.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The service record {path} is damaged ({problem}) and could not be kept aside ({e.Message}).");
        }
    }
}
