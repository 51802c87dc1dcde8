using Railvista.Engine.Diagnostics;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Services.Ads;

/// <summary>
/// One pre-loaded ad (the interstitial or the rewarded video) kept ready from the configured list of networks.
/// A request walks the list as the showing type says; a network that fails hands the request to the next one,
/// and a walk in which every listed network has failed once ends with the slot empty, so a list of networks that
/// are all down costs one pass, not an endless loop. The next request walks again.
/// </summary>
public sealed class AdSlot
{
    private readonly string _name;
    private readonly Func<AdNetwork, IAdNetwork?> _networkOf;
    private readonly Action<IAdNetwork> _load;
    private int _failuresThisWalk;

    /// <summary>Creates a slot; <paramref name="load"/> asks a network for this slot's kind of ad.</summary>
    public AdSlot(string name, Func<AdNetwork, IAdNetwork?> networkOf, Action<IAdNetwork> load)
    {
        _name = name;
        _networkOf = networkOf;
        _load = load;
    }

    /// <summary>A network value when that network holds a ready ad, else <see cref="AdNetwork.LOADING"/>, <see cref="AdNetwork.NEWREQUEST"/> or <see cref="AdNetwork.NONE"/>.</summary>
    public AdNetwork State { get; set; } = AdNetwork.NONE;

    /// <summary>Index of the list entry being tried.</summary>
    public int Index { get; set; }

    /// <summary>Backup-rotation counter.</summary>
    public int BackupCount { get; set; }

    /// <summary>Rotation cursor over the list; -1 before the first rotating request.</summary>
    public int Cursor { get; set; } = -1;

    /// <summary>How the list is walked.</summary>
    public AdShowingType ShowingType { get; set; }

    /// <summary>Leading entries that rotate under backup rotation.</summary>
    public int BackupRotationCount { get; set; }

    /// <summary>The networks in priority order.</summary>
    public IReadOnlyList<AdNetwork> Networks { get; set; } = [];

    /// <summary>Whether an ad is ready to show.</summary>
    public bool IsReady => State is >= AdNetwork.KINET and <= AdNetwork.APPLOVIN;

    /// <summary>Pre-loads an ad by the showing type: entry 0, or the next entry of the rotation.</summary>
    public void Request()
    {
        if (ShowingType == AdShowingType.NORMAL)
        {
            RequestAt(0);
            return;
        }
        // The cursor moves on even when the slot is busy and the request below is refused.
        Cursor++;
        if (ShowingType == AdShowingType.BACKUP_ROTATIONAL)
        {
            BackupCount = 1;
            if (Cursor >= BackupRotationCount) Cursor = 0;
        }
        if (Cursor >= Networks.Count) Cursor = 0;
        RequestAt(Cursor);
    }

    /// <summary>Starts a fresh walk at entry <paramref name="index"/>, unless an ad is ready or loading.</summary>
    public void RequestAt(int index)
    {
        if (State is not (AdNetwork.NONE or AdNetwork.NEWREQUEST)) return;
        _failuresThisWalk = 0;
        Load(index);
    }

    /// <summary>A network reports a ready ad.</summary>
    public void OnReady(AdNetwork network)
    {
        _failuresThisWalk = 0;
        State = network;
    }

    /// <summary>The network asked last reports a failed load: the request moves down the list.</summary>
    public void OnFailed()
    {
        // A late report for a request the slot has moved past changes nothing.
        if (State != AdNetwork.LOADING) return;
        State = AdNetwork.NEWREQUEST;
        _failuresThisWalk++;
        int count = Networks.Count;
        if (_failuresThisWalk >= count)
        {
            Log.Info($"Ads: no network had a {_name} after one pass over {count}; the slot stays empty until the next request.");
            _failuresThisWalk = 0;
            State = AdNetwork.NONE;
            return;
        }
        int i = Index + 1;
        if (ShowingType == AdShowingType.BACKUP_ROTATIONAL)
        {
            int b = BackupRotationCount;
            if (i == b && BackupCount < b) i = 0;
            else if (BackupCount == b) i = b;
            BackupCount = BackupCount == count ? 1 : BackupCount + 1;
        }
        if (i >= count) i = 0;
        Cursor = i;
        Load(i);
    }

    /// <summary>The ad was shown (or the show found nothing): the next request loads a fresh one.</summary>
    public void MarkShown()
    {
        if (State != AdNetwork.LOADING) State = AdNetwork.NONE;
    }

    private void Load(int index)
    {
        State = AdNetwork.LOADING;
        if (index < 0 || index >= Networks.Count)
        {
            State = AdNetwork.NONE;
            return;
        }
        Index = index;
        AdNetwork entry = Networks[index];
        if (entry is < AdNetwork.KINET or > AdNetwork.APPLOVIN)
        {
            // An entry that names no network sends the request back to the top of the list, once.
            State = AdNetwork.NEWREQUEST;
            Index = 0;
            if (index == 0)
            {
                Log.Info($"Ads: the first {_name} entry ({entry}) names no network; nothing is loaded.");
                State = AdNetwork.NONE;
                return;
            }
            Load(0);
            return;
        }
        IAdNetwork? network = _networkOf(entry);
        if (network == null)
        {
            Log.Info($"Ads: there is no {entry} network on this machine; trying the next {_name} network.");
            OnFailed();
            return;
        }
        _load(network);
    }
}
