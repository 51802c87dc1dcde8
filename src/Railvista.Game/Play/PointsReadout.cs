using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Railway.Junctions;

namespace Railvista.Game.Play;

/// <summary>
/// Tells the driver which way the points of the next junction lie, from a little before its approach until the
/// train is past them: "POINTS SET LEFT", or "POINTS SET RIGHT: DEAD END" in red while they lie for a dead end. The
/// junction control springs back to the middle, so without this the only proof of a throw is the arrow board beside
/// the track. While it shows, the control's own caption steps aside. The junctions are gathered once as the level
/// starts and the texts made once, so a frame allocates nothing.
/// </summary>
public sealed class PointsReadout : GameBehaviour
{
    /// <summary>From this far before the points (metres) the setting shows.</summary>
    public const float ShowWithin = 250f;

    /// <summary>The setting shows until the front of the train is this far past the points.</summary>
    public const float ShowPast = 25f;

    // Points further off the line than this belong to another line.
    private const float MaxSideways = 20f;

    private readonly List<(TrackChangeHandler Junction, JunctionSides Sides)> _junctions = new();
    private readonly string[] _texts = new string[4];
    private readonly PlayerTrainFront _front = new();
    private Text? _text;
    private bool _gathered;
    private int _madeFor = -1;

    /// <summary>The caption the control shows while no junction is near.</summary>
    public Text? Caption;

    /// <summary>Colour of points set for the line.</summary>
    public Color LineColor = Color.Green;

    /// <summary>Colour of points set for a dead end.</summary>
    public Color DeadEndColor = Color.Red;

    /// <summary>The side the points shown now are set to (None when no junction is shown).</summary>
    public DirectionToChange Showing { get; private set; }

    /// <summary>Whether the points shown now lie for a dead end.</summary>
    public bool ShowsDeadEnd { get; private set; }

    /// <summary>The readout's English text for points set to <paramref name="side"/>.</summary>
    public static string SetText(DirectionToChange side, bool deadEnd) =>
        (side == DirectionToChange.Left ? "POINTS SET LEFT" : "POINTS SET RIGHT") + (deadEnd ? ": DEAD END" : "");

    /// <inheritdoc />
    protected override void Awake() => _text = GetComponent<Text>();

    /// <inheritdoc />
    protected override void Start() => Gather();

    private void Gather()
    {
        if (_gathered) return;
        _gathered = true;
        foreach (TrackChangeHandler junction in World.FindObjectsOfType<TrackChangeHandler>())
        {
            JunctionSides? sides = junction.GetComponent<JunctionSides>();
            if (sides != null) _junctions.Add((junction, sides));
        }
    }

    private void MakeTexts()
    {
        _madeFor = Session.Texts.LanguageIndex;
        _texts[0] = Session.Texts.Of(SetText(DirectionToChange.Left, false));
        _texts[1] = Session.Texts.Of(SetText(DirectionToChange.Right, false));
        _texts[2] = Session.Texts.Of(SetText(DirectionToChange.Left, true));
        _texts[3] = Session.Texts.Of(SetText(DirectionToChange.Right, true));
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        bool driving = Session.GameState is GameState.GamePlay or GameState.Instruction or GameState.Pause;
        (TrackChangeHandler Junction, JunctionSides Sides)? next = driving ? NextJunction() : null;
        Showing = next is { } n ? n.Sides.SetSide(n.Junction) : DirectionToChange.None;
        ShowsDeadEnd = next is { } m && m.Sides.IsSetForSpur(m.Junction);
        if (Caption != null) Caption.Enabled = Showing == DirectionToChange.None;
        if (_text == null) return;
        if (_madeFor != Session.Texts.LanguageIndex) MakeTexts();
        string content = Showing == DirectionToChange.None ? ""
            : _texts[(Showing == DirectionToChange.Left ? 0 : 1) + (ShowsDeadEnd ? 2 : 0)];
        if (!ReferenceEquals(_text.Content, content)) _text.Content = content;
        _text.Color = ShowsDeadEnd ? DeadEndColor : LineColor;
    }

    /// <summary>The nearest junction the train is coming to (in the way it is set to run) or has just passed.</summary>
    private (TrackChangeHandler, JunctionSides)? NextJunction()
    {
        if (!_front.TryGet(Session, out TrackPose front)) return null;
        Gather();
        // Backing up, the points behind the train are the ones it comes to.
        float way = Session.TrainDirection == -1 ? -1f : 1f;
        (TrackChangeHandler, JunctionSides)? best = null;
        float bestAhead = float.MaxValue;
        foreach ((TrackChangeHandler junction, JunctionSides sides) in _junctions)
        {
            if (junction.IsDestroyed) continue;
            (float along, float sideways) = PlayerTrainFront.Offset(front, junction.Transform.Position);
            float ahead = along * way;
            if (ahead > ShowWithin || ahead < -ShowPast || sideways > MaxSideways) continue;
            if (ahead < bestAhead)
            {
                bestAhead = ahead;
                best = (junction, sides);
            }
        }
        return best;
    }
}
