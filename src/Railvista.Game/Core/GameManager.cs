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

    /// <summary>Entry of an owned train in <see cref="Trains"/>.</summary>
    public const string Owned = "1";

    /// <summary>Entry of a locked train in <see cref="Trains"/>.</summary>
    public const string Locked = "0";

    /// <summary>Separator of the stored owned-trains list.</summary>
    public const char TrainSeparator = '#';

    /// <summary>Toast shown when the wallet cannot pay for a train.</summary>
    public const string NotEnoughCashMessage = "Not enough cash";

    /// <summary>The settings page's music switch.</summary>
    public bool IsMusicPause;

    /// <summary>The settings page's sound switch.</summary>
    public bool IsSoundPause;

    /// <summary>Set by the train selection when it leaves for a level.</summary>
    public bool IsCharacterAnimationEnable;

    /// <summary>One entry per train in selection order: "1" owned, "0" locked.</summary>
    public List<string> Trains = new();

    /// <summary>The same list joined with "#", as stored.</summary>
    public string AllTrainIDs = "";


    /// <summary>The coin wallet.</summary>
    public int TotalCoins => Session.Prefs.GetInt(StoredKeys.TotalCoins, 0);

    /// <summary>Buys train <paramref name="trainID"/> for <paramref name="buyCost"/> coins, or toasts "Not enough cash" and changes nothing.</summary>
    public void RequestToBuyTrain(int buyCost, int trainID, MenuState state)
    {
        // A train already owned is never paid for again (a second press of a buy button that has not yet gone).
        if (IsOwned(trainID))
        {
            Log.Info($"GameManager: train {trainID} is already owned; nothing bought.");
            return;
        }
        int wallet = TotalCoins;
        if (wallet < buyCost)
        {
            Session.Service<PluginManager>()?.ShowToast(NotEnoughCashMessage);
            return;
        }
        // Take no coins for a purchase that cannot hand the train over.
        if (buyCost < 0 || !CanMarkOwned(trainID, state))
        {
            Log.Warning($"GameManager: purchase of train {trainID} for {buyCost} coins in state {state} refused; wallet unchanged.");
            return;
        }
        // Coins and train change in one write: a crash never takes the coins without handing the train over.
        using (Session.Prefs.Batch())
        {
            Session.Prefs.SetInt(StoredKeys.TotalCoins, wallet - buyCost);
            SetCurrentValueToDb(trainID, state);
        }
    }

    /// <summary>Whether train <paramref name="trainId"/> is owned.</summary>
    public bool IsOwned(int trainId) => trainId >= 0 && trainId < Trains.Count && Trains[trainId] == Owned;

    /// <summary>Makes train <paramref name="trainID"/> owned without payment (the rewarded-video unlock).</summary>
    public void RequestToUnlockTrain(int trainID, MenuState state) => SetCurrentValueToDb(trainID, state);

    /// <summary>Stores the first-run owned-trains list: the first train owned, the others locked.</summary>
    public void SetInitialValueToPlayerPref()
    {
        Trains.Clear();
        int count = Math.Max(1, CareerRules.TotalTrains);
        Trains.Add(Owned);
        for (int i = 1; i < count; i++) Trains.Add(Locked);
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
        Trains.Clear();
        Trains.AddRange(stored.Split(TrainSeparator));
        for (int i = 0; i < Trains.Count; i++)
        {
            if (Trains[i] == Owned || Trains[i] == Locked) continue;
            Log.Warning($"GameManager: stored entry '{Trains[i]}' of train {i} is neither owned nor locked; treating it as locked.");
            Trains[i] = Locked;
        }
        // A list saved before more trains existed gets the new ones as locked, so every train has an entry.
        while (Trains.Count < CareerRules.TotalTrains) Trains.Add(Locked);
        AllTrainIDs = string.Join(TrainSeparator, Trains);
    }

    private bool CanMarkOwned(int pIndex, MenuState state) =>
        state == MenuState.TRAIN_SELECTION && pIndex >= 0 && pIndex < Trains.Count;

    private void SetCurrentValueToDb(int pIndex, MenuState state)
    {
        if (state != MenuState.TRAIN_SELECTION) return;
        if (pIndex < 0 || pIndex >= Trains.Count)
        {
            Log.Warning($"GameManager: there is no train {pIndex} to mark as owned (the list has {Trains.Count}).");
            return;
        }
        Trains[pIndex] = Owned;
        StoreTrains();
        OnTrainsChanged();
        // Owning the last train is an achievement of its own.
        Social.AchievementsHandler.Of(Session).CheckAll();
    }

    private void StoreTrains()
    {
        AllTrainIDs = string.Join(TrainSeparator, Trains);
        using (Session.Prefs.Batch())
        {
            Session.Prefs.SetString(StoredKeys.Trains, AllTrainIDs);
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
