using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Core.Enums;
using Railvista.Game.Services;

namespace Railvista.Game.Core;

/// <summary>
/// The one object that lives through every scene change: writes the first-run defaults, knows which trains the
/// player owns, and buys and unlocks trains. A copy brought by a later scene removes itself.
/// </summary>
public partial class GameManager : GameBehaviour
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


    /// <summary>The coin wallet.</summary>
    public int totalCoins => Session.Prefs.GetInt(StoredKeys.TotalCoins, 0);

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
            Session.Service<PluginManager>()?.ShowToast(NotEnoughCashMessage);
            return;
        }
        // Take no coins for a purchase that cannot hand the train over.
        if (buyCost < 0 || !CanMarkOwned(_trainID, _gState))
        {
            Log.Warning($"GameManager: purchase of train {_trainID} for {buyCost} coins in state {_gState} refused; wallet unchanged.");
            return;
        }
        // Coins and train change in one write: a crash never takes the coins without handing the train over.
        using (Session.Prefs.Batch())
        {
            Session.Prefs.SetInt(StoredKeys.TotalCoins, wallet - buyCost);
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
        int count = Math.Max(1, CareerRules.TotalTrains);
        TRAINS.Add(Owned);
        for (int i = 1; i < count; i++) TRAINS.Add(Locked);
        StoreTrains();
    }

    /// <summary>Reads the owned trains again from the store (the career was replaced by its cloud copy).</summary>
    public void ReloadTrains()
    {
        LoadTrains();
        OnTrainsChanged();
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        GameManager? live = Session.Service<GameManager>();
        if (live != null && live != this)
        {
            World.Destroy(GameObject);
            return;
        }
        World.DontDestroyOnLoad(GameObject);
        Session.Register(this);
        // The first-run defaults (wallet, marker, owned trains) are one write, so a first start cut short is
        // simply a first start again.
        using (Session.Prefs.Batch())
        {
            WriteFirstRunDefaults();
            LoadTrains();
        }
        // The desktop screen does not dim while a window is open, so there is no sleep time-out to switch off.
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);


    private void OnTrainsChanged() => Session.RaiseTrainsChanged();

    private void WriteFirstRunDefaults()
    {
        if (Session.Prefs.GetInt(StoredKeys.FirstRunMarker, 0) != 0) return;
        Session.Prefs.SetInt(StoredKeys.TotalCoins, FirstRunCoins);
        Session.Prefs.SetInt(StoredKeys.FirstRunMarker, FirstRunDone);
    }

    private void LoadTrains()
    {
        string stored = Session.Prefs.HasKey(StoredKeys.Trains) ? Session.Prefs.GetString(StoredKeys.Trains) : "";
        if (stored.Length == 0)
        {
            if (Session.Prefs.HasKey(StoredKeys.Trains)) Log.Warning("GameManager: the stored owned-trains list is empty or unreadable; starting from the first-run list.");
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
        while (TRAINS.Count < CareerRules.TotalTrains) TRAINS.Add(Locked);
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
        // Owning the last train is an achievement of its own.
        Social.AchievementsHandler.Of(Session).CheckAll();
    }

    private void StoreTrains()
    {
        allTrainIDs = string.Join(TrainSeparator, TRAINS);
        using (Session.Prefs.Batch())
        {
            Session.Prefs.SetString(StoredKeys.Trains, allTrainIDs);
            Session.Prefs.SetInt(StoredKeys.UnlockedTrainCount, OwnedTrainCount(Session.Prefs));
        }
    }

    /// <summary>
    /// How many trains the stored list marks owned (the first train counts from the start, before anything is stored).
    /// The list itself is counted, so a save written before the count was kept reads right.
    /// </summary>
    public static int OwnedTrainCount(PlayerPrefs prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        string stored = prefs.GetString(StoredKeys.Trains);
        int owned = 0;
        foreach (string entry in stored.Split(TrainSeparator)) if (entry == Owned) owned++;
        return Math.Max(1, owned);
    }
}
