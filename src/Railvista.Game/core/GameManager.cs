using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Core;

/// <summary>
/// The one object that lives through every scene change: writes the first-run defaults, knows which trains the
/// player owns, and buys and unlocks trains. A copy brought by a later scene removes itself.
/// </summary>
public partial class GameManager : Behaviour
{
    /// <summary>Coins in the wallet on the very first run.</summary>
    public const int FirstRunCoins = 2500;

    /// <summary>Value of the first-run marker once the defaults are written.</summary>
    public const int FirstRunDone = -1;

    /// <summary>Entry of an owned train in <see cref="TRAINS"/>.</summary>
    public const string Owned = "1";

    /// <summary>Entry of a locked train in <see cref="TRAINS"/>.</summary>
    public const string Locked = "0";

    /// <summary>Separator of the stored owned-trains list.</summary>
    public const char TrainSeparator = '#';

    /// <summary>Toast shown when the wallet cannot pay for a train.</summary>
    public const string NotEnoughCashMessage = "Not enough cash";

    /// <summary>The settings page's music switch.</summary>
    public bool isMusicPause;

    /// <summary>The settings page's sound switch.</summary>
    public bool isSoundPause;

    /// <summary>Set by the train selection when it leaves for a level.</summary>
    public bool isCharaterAnimationEnable;

    /// <summary>One entry per train in selection order: "1" owned, "0" locked.</summary>
    public List<string> TRAINS = new();

    /// <summary>The same list joined with "#", as stored.</summary>
    public string allTrainIDs = "";

    /// <summary>The live game manager, or null before the first scene.</summary>
    public static GameManager? Instance => SceneInstance<GameManager>.Get();

    /// <summary>The coin wallet.</summary>
    public int totalCoins => PlayerPrefs.GetInt(StoredKeys.TotalCoins, 0);

    /// <summary>Buys train <paramref name="_trainID"/> for <paramref name="buyCost"/> coins, or toasts "Not enough cash" and changes nothing.</summary>
    public void RequestToBuyTrain(int buyCost, int _trainID, GAME_STATE _gState)
    {
        // A train already owned is never paid for again (a second press of a buy button that has not yet gone).
        if (IsOwned(_trainID))
        {
            Log.Info($"GameManager: train {_trainID} is already owned; nothing bought.");
            return;
        }
        int wallet = totalCoins;
        if (wallet < buyCost)
        {
            PluginManager.Instance?.ShowToast(NotEnoughCashMessage);
            return;
        }
        // Take no coins for a purchase that cannot hand the train over.
        if (buyCost < 0 || !CanMarkOwned(_trainID, _gState))
        {
            Log.Warning($"GameManager: purchase of train {_trainID} for {buyCost} coins in state {_gState} refused; wallet unchanged.");
            return;
        }
        // Coins and train change in one write: a crash never takes the coins without handing the train over.
        using (PlayerPrefs.Batch())
        {
            PlayerPrefs.SetInt(StoredKeys.TotalCoins, wallet - buyCost);
            SetCurrentValueToDB(_trainID, _gState);
        }
    }

    /// <summary>Whether train <paramref name="trainId"/> is owned.</summary>
    public bool IsOwned(int trainId) => trainId >= 0 && trainId < TRAINS.Count && TRAINS[trainId] == Owned;

    /// <summary>Makes train <paramref name="_trainID"/> owned without payment (the rewarded-video unlock).</summary>
    public void RequestToUnlockTrain(int _trainID, GAME_STATE _gState) => SetCurrentValueToDB(_trainID, _gState);

    /// <summary>Stores the first-run owned-trains list: the first train owned, the others locked.</summary>
    public void SetInitialValueToPlayerPref()
    {
        TRAINS.Clear();
        int count = Math.Max(1, GlobalVariables.iTotalTrainsAvalaiable);
        TRAINS.Add(Owned);
        for (int i = 1; i < count; i++) TRAINS.Add(Locked);
        StoreTrains();
    }

    /// <summary>The registry callback of the main menu; there is nothing to do.</summary>
    public void MainMenu()
    {
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        GameManager? live = SceneInstance<GameManager>.Cached;
        if (live != null && live != this)
        {
            World.Destroy(GameObject);
            return;
        }
        World.DontDestroyOnLoad(GameObject);
        SceneInstance<GameManager>.Set(this);
        GameStates.RegisterStates(GAME_STATE.MAIN_MENU, MainMenu);
        // The first-run defaults (wallet, marker, owned trains) are one write, so a first start cut short is
        // simply a first start again.
        using (PlayerPrefs.Batch())
        {
            WriteFirstRunDefaults();
            LoadTrains();
        }
        // The desktop screen does not dim while a window is open, so there is no sleep time-out to switch off.
    }

    /// <inheritdoc />
    protected override void OnDestroy() => SceneInstance<GameManager>.Release(this);

    /// <summary>Called after the owned-trains list changed; the live train selection page refreshes itself through it.</summary>
    public static Action? TrainsChanged;

    private void OnTrainsChanged() => TrainsChanged?.Invoke();

    private static void WriteFirstRunDefaults()
    {
        if (PlayerPrefs.GetInt(StoredKeys.FirstRunMarker, 0) != 0) return;
        PlayerPrefs.SetInt(StoredKeys.TotalCoins, FirstRunCoins);
        PlayerPrefs.SetInt(StoredKeys.FirstRunMarker, FirstRunDone);
    }

    private void LoadTrains()
    {
        string stored = PlayerPrefs.HasKey(StoredKeys.Trains) ? PlayerPrefs.GetString(StoredKeys.Trains) : "";
        if (stored.Length == 0)
        {
            if (PlayerPrefs.HasKey(StoredKeys.Trains)) Log.Warning("GameManager: the stored owned-trains list is empty or unreadable; starting from the first-run list.");
            SetInitialValueToPlayerPref();
            return;
        }
        TRAINS.Clear();
        TRAINS.AddRange(stored.Split(TrainSeparator));
        for (int i = 0; i < TRAINS.Count; i++)
        {
            if (TRAINS[i] == Owned || TRAINS[i] == Locked) continue;
            Log.Warning($"GameManager: stored entry '{TRAINS[i]}' of train {i} is neither owned nor locked; treating it as locked.");
            TRAINS[i] = Locked;
        }
        // A list saved before more trains existed gets the new ones as locked, so every train has an entry.
        while (TRAINS.Count < GlobalVariables.iTotalTrainsAvalaiable) TRAINS.Add(Locked);
        allTrainIDs = string.Join(TrainSeparator, TRAINS);
    }

    private bool CanMarkOwned(int pIndex, GAME_STATE _gState) =>
        _gState == GAME_STATE.TRAIN_SELECTION && pIndex >= 0 && pIndex < TRAINS.Count;

    private void SetCurrentValueToDB(int pIndex, GAME_STATE _gState)
    {
        if (_gState != GAME_STATE.TRAIN_SELECTION) return;
        if (pIndex < 0 || pIndex >= TRAINS.Count)
        {
            Log.Warning($"GameManager: there is no train {pIndex} to mark as owned (the list has {TRAINS.Count}).");
            return;
        }
        TRAINS[pIndex] = Owned;
        StoreTrains();
        OnTrainsChanged();
    }

    private void StoreTrains()
    {
        allTrainIDs = string.Join(TrainSeparator, TRAINS);
        PlayerPrefs.SetString(StoredKeys.Trains, allTrainIDs);
    }
}
