using System.Globalization;
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Actors;
using Railvista.Game.Railway.Zones;
using Railvista.Game.Train;

namespace Railvista.Game.Play;

/// <summary>
/// Tells the driver how far the front of the train is from the next station's stop marker while one is near, so
/// the train can be stopped in the station zone without guessing: "STOP IN 85 m", "STOP HERE", "4 m PAST STOP".
/// A train that has run out of the zone is told so and how to come back ("18 m PAST STOP: REVERSE TO GO BACK"), and
/// backing up it counts down to the marker again ("STOP IN 18 m"). Running towards the marker, it turns to "BRAKE NOW"
/// in its warning colour once holding the brake from a driver's moment of reaction later would no longer stop the train
/// short of the marker, by the train's own braking (<see cref="BrakingForecast"/>); braking hard enough, it is back to
/// the plain count. It stays on while a pause or a lesson holds the drive, so the driver comes back knowing where the
/// stop is. The markers are gathered once as the level starts; the texts are made once, so a frame allocates nothing.
/// </summary>
public sealed class StopDistanceReadout : GameBehaviour
{
    /// <summary>From this far ahead the distance shows.</summary>
    public const int ShowWithin = 300;

    /// <summary>
    /// Past the marker by more than this the readout goes: the train has driven on and left the stop behind. Up to
    /// it the driver is told how far back the stop is.
    /// </summary>
    public const int ShowPast = 1000;

    // Markers stand beside the track; one further off the line than this belongs to another line. A marker far behind
    // is measured straight, across the curves between, so it may lie further off.
    private const float MaxSideways = 20f, MaxSidewaysFarBehind = 80f, FarBehind = 100f;

    /// <summary>
    /// The moment a driver takes to answer the cue, in seconds: the cue comes this much travel early while the brake is
    /// off, so a driver who brakes at once stops a little short of the marker (the stop zone reaches well before it),
    /// and one who is this much slower stops on it.
    /// </summary>
    public const float ReactionSeconds = 0.5f;

    /// <summary>
    /// Metres past the marker a braking train may come to rest without being told to brake harder: well inside the
    /// stop zone, which reaches further.
    /// </summary>
    public const float BrakingTolerance = 4f;

    // Metres the forecast must fall back under the distance before the cue goes, so it does not flicker on its edge.
    private const float CueSettle = 1f;

    private readonly string[] _ahead = new string[ShowWithin + 1];
    private readonly string[] _brake = new string[ShowWithin + 1];
    private readonly BrakingForecast _braking = new();
    private readonly string[] _past = new string[ShowPast + 1];
    private readonly string[] _pastZone = new string[ShowPast + 1];
    private readonly List<StationPointAnimation> _markers = new();
    private readonly List<float> _reaches = new();
    private readonly PlayerTrainFront _front = new();
    private Text? _text;
    private bool _gathered;
    private int _madeFor;
    private bool _cue;

    /// <summary>The readout's colour while it only counts.</summary>
    public Color CountColor = new(1f, 0.69f, 0.13f);

    /// <summary>The readout's colour while it says to brake.</summary>
    public Color BrakeColor = new(0.9f, 0.22f, 0.2f);

    /// <summary>The distance in whole metres to the marker shown now (positive ahead), or null when none shows.</summary>
    public int? Showing { get; private set; }

    /// <summary>Whether the front of the train shown now has run out past the far end of the stop zone.</summary>
    public bool IsPastZone { get; private set; }

    /// <summary>Whether the readout says to brake now.</summary>
    public bool SaysBrake => _cue;

    /// <summary>Metres the train would run from now at full brake (0 when no marker lies ahead).</summary>
    public float BrakingMetres { get; private set; }

    /// <inheritdoc />
    protected override void Awake()
    {
        _text = GetComponent<Text>();
        MakeTexts();
    }

    /// <summary>The readout's English texts, as the language table holds them round the distance.</summary>
    public static string Ahead(int metres) => metres == 0 ? StopHere : "STOP IN " + metres.ToString(CultureInfo.InvariantCulture) + " m";

    /// <summary>The readout's English text for a train past the marker by <paramref name="metres"/>.</summary>
    public static string Past(int metres) => metres == 0 ? StopHere : metres.ToString(CultureInfo.InvariantCulture) + " m PAST STOP";

    /// <summary>The readout's English text for a train run out of the stop zone, <paramref name="metres"/> past the marker.</summary>
    public static string PastZone(int metres) => metres.ToString(CultureInfo.InvariantCulture) + " m PAST STOP: REVERSE TO GO BACK";

    /// <summary>The readout's English text for a train that must brake now, <paramref name="metres"/> short of the marker.</summary>
    public static string BrakeNow(int metres) => metres == 0 ? BrakeNowText : BrakeNowText + ": " + Ahead(metres);

    /// <summary>The readout's call to brake.</summary>
    public const string BrakeNowText = "BRAKE NOW";

    /// <summary>The readout's text at the marker.</summary>
    public const string StopHere = "STOP HERE";

    // The texts are made in the chosen language, again only when the language changes.
    private void MakeTexts()
    {
        _madeFor = Session.Texts.LanguageIndex;
        for (int d = 0; d <= ShowWithin; d++)
        {
            _ahead[d] = Session.Texts.Of(Ahead(d));
            _brake[d] = Session.Texts.Of(BrakeNow(d));
        }
        for (int d = 0; d <= ShowPast; d++)
        {
            _past[d] = Session.Texts.Of(Past(d));
            _pastZone[d] = Session.Texts.Of(PastZone(d));
        }
    }

    /// <inheritdoc />
    protected override void Start() => GatherMarkers();

    // The level's markers exist once the level is built; they are only switched off as stations are passed. Gathered
    // while the level starts, so the first frame of the drive does not walk the whole scene.
    private void GatherMarkers()
    {
        if (_gathered) return;
        _gathered = true;
        _markers.AddRange(World.FindObjectsOfType<StationPointAnimation>());
        foreach (StationPointAnimation marker in _markers) _reaches.Add(marker.GetComponent<StopZoneReach>()?.PastMarker ?? 0f);
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        float reach = 0f;
        // A pause or a lesson only holds the drive: the stop is still where it was.
        int? distance = Session.GameState is GameState.GamePlay or GameState.Pause or GameState.Instruction ? NearestMarker(out reach) : null;
        Showing = distance;
        IsPastZone = distance < 0 && -distance.Value > reach;
        UpdateCue(distance);
        if (_text == null) return;
        if (_madeFor != Session.Texts.LanguageIndex) MakeTexts();
        string content;
        if (distance is not int d) content = "";
        else if (d >= 0) content = _cue ? _brake[d] : _ahead[d];
        // Backing up towards the marker, it lies ahead of the way the train goes.
        else if (Session.TrainDirection == -1 && -d <= ShowWithin) content = _ahead[-d];
        else content = IsPastZone ? _pastZone[-d] : _past[-d];
        if (!ReferenceEquals(_text.Content, content)) _text.Content = content;
        Color color = _cue ? BrakeColor : CountColor;
        if (_text.Color != color) _text.Color = color;
    }

    // Says to brake while the train, running forwards at the marker, would not stop short of it if the driver braked a
    // moment of reaction from now; once the brake is held, while it would still run past the marker by more than the
    // tolerance. A driver who answers the cue thus sees it go, and one who brakes too late or too softly sees it stay.
    private void UpdateCue(int? distance)
    {
        TrainMovementScript? train = _front.Train;
        RailVehicle? vehicle = _front.Vehicle;
        float speed = vehicle?.Speed ?? 0f;
        if (distance is not int d || d < 0 || train == null || Session.TrainDirection != 1 || speed <= BrakingForecast.StopSpeed)
        {
            BrakingMetres = 0f;
            _cue = false;
            return;
        }
        BrakingMetres = _braking.Metres(train, speed, Time.FixedDeltaTime);
        bool braking = Session.Find<GamePlayManager>() is { IsBreak: true };
        float needed = braking ? BrakingMetres - BrakingTolerance : BrakingMetres + speed * ReactionSeconds;
        _cue = needed >= d - (_cue ? CueSettle : 0f);
    }

    private int? NearestMarker(out float reach)
    {
        reach = 0f;
        if (!_front.TryGet(Session, out TrackPose front)) return null;
        GatherMarkers();
        int? best = null;
        for (int i = 0; i < _markers.Count; i++)
        {
            StationPointAnimation marker = _markers[i];
            if (marker.IsDestroyed || !marker.GameObject.ActiveInHierarchy) continue;
            (float along, float sideways) = PlayerTrainFront.Offset(front, marker.Transform.Position);
            if (along > ShowWithin + 0.5f || along < -ShowPast - 0.5f) continue;
            if (sideways > (along < -FarBehind ? MaxSidewaysFarBehind : MaxSideways)) continue;
            int metres = (int)MathF.Round(along);
            if (best == null || Math.Abs(metres) < Math.Abs(best.Value))
            {
                best = metres;
                reach = _reaches[i];
            }
        }
        return best;
    }
}
