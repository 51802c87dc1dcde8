using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;
using Railvista.Game.Core;

namespace Railvista.Game.Social;

/// <summary>
/// Keeps the service record: loads GameData.dat when it starts, writes it back when the game goes to the background or
/// quits, and turns it into the JSON text of the cloud copy. A file that does not decode, or anything but a regular
/// file under its name, is kept aside beside the original as ".unreadable" and a new record takes its place, so a
/// damaged file never stops the game. A file the system fails to read is left alone and not written this run.
/// </summary>
public sealed class GameDataHandler : GameBehaviour
{
    /// <summary>The live record; null until loaded.</summary>
    public GameData? GameData;


    // A record file whose read failed may hold a good record: it is not written over for the rest of the run.
    private string? _unreadablePath;

    /// <summary>Loads the local record, or makes and stores a new one when there is none.</summary>
    public void NoInternetLoadGameData()
    {
        string path = Session.LocalGameDataPath;
        string local = GetLocalGameData(path);
        if (local.Length == 0) InitGameData();
        else GameData = GameData.FromJson(local) ?? GameData.CreateNew();
        SetLocalData(path, GameData!);
    }

    /// <summary>The JSON form of the record in the file at <paramref name="path"/>, or "" when there is none to read.</summary>
    public string GetLocalGameData(string path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        FileRead read = RegularFile.ReadBytes(path, GameDataFile.MaxFileBytes);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return "";
            case FileReadStatus.Failed:
                if (_unreadablePath != path)
                    Log.Warning($"The service record {path} {read.Problem}; it is left as it is and not written this run.");
                _unreadablePath = path;
                return "";
            case FileReadStatus.Read:
                break;
            default:
                KeepAside(path, $"it {read.Problem}");
                return "";
        }
        try
        {
            return GameDataFile.Read(read.Bytes).ToJson();
        }
        catch (InvalidDataException e)
        {
            KeepAside(path, e.Message);
            return "";
        }
    }

    /// <summary>Replaces the live record with a new one holding the start values.</summary>
    public void InitGameData() => GameData = GameData.CreateNew();

    /// <summary>Writes <paramref name="data"/> to <paramref name="path"/> whole or not at all (a temporary file renamed over it).</summary>
    public void SetLocalData(string path, GameData? data)
    {
        if (data is null || string.IsNullOrEmpty(path) || path == _unreadablePath) return;
        if (!AtomicFile.TryWrite(path, GameDataFile.Write(data), out string error))
            Log.Warning($"The service record {path} could not be written ({error}).");
    }

    /// <summary>Writes the live record; called when the game goes to the background and when it quits.</summary>
    public void SaveNow() => SetLocalData(Session.LocalGameDataPath, GameData);

    /// <inheritdoc />
    protected override void Awake()
    {
        GameDataHandler? live = Session.Service<GameDataHandler>();
        if (live != null && live != this)
        {
            World.Destroy(GameObject);
            return;
        }
        Session.Register(this);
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
        if (Session.Service<GameDataHandler>() == this) SaveNow();
        Session.Release(this);
    }

    private static void KeepAside(string path, string problem)
    {
        if (RegularFile.TrySetAside(path, out string aside, out string error))
            Log.Warning($"The service record {path} cannot be used ({problem}); it was moved aside to {aside} and a new one started.");
        else
            Log.Warning($"The service record {path} cannot be used ({problem}) and could not be kept aside ({error}).");
    }
}
