using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Play;

/// <summary>
/// Points the driver at the junction slider while a junction ahead can be thrown: the arrow on the side to push
/// blinks and grows, the other stays dim. It keeps blinking while a lesson has stopped the game, so the junction
/// lesson points at the very side it asks for. Reads the level controller's armed side every frame; allocates nothing.
/// </summary>
public sealed class JunctionCue : GameBehaviour
{
    private const float BlinkSeconds = 0.25f;
    private static readonly Vector3 Grown = new(1.35f, 1.35f, 1f);
    private float _clock;
    private bool _lit;

    /// <summary>The arrow at the slider's left end.</summary>
    public Image? LeftArrow;

    /// <summary>The arrow at the slider's right end.</summary>
    public Image? RightArrow;

    /// <summary>The arrows' colour at rest.</summary>
    public Color RestColor = Color.White;

    /// <summary>The colour the arrow to push blinks to.</summary>
    public Color CueColor = Color.White;

    /// <summary>The side the cue shows now (None when no junction is armed).</summary>
    public DirectionToChange Showing { get; private set; }

    /// <inheritdoc />
    protected override void Update()
    {
        GamePlayManager? play = Session.Find<GamePlayManager>();
        bool driving = Session.GameState is GameState.GamePlay or GameState.Instruction;
        DirectionToChange side = play != null && driving ? play.DirectionToChange : DirectionToChange.None;
        if (side != Showing)
        {
            Showing = side;
            _clock = 0f;
            _lit = true;
        }
        else if (side != DirectionToChange.None)
        {
            _clock += Time.UnscaledDeltaTime;
            if (_clock >= BlinkSeconds)
            {
                _clock -= BlinkSeconds;
                _lit = !_lit;
            }
        }
        Show(LeftArrow, side == DirectionToChange.Left && _lit);
        Show(RightArrow, side == DirectionToChange.Right && _lit);
    }

    private void Show(Image? arrow, bool cue)
    {
        if (arrow == null) return;
        arrow.Color = cue ? CueColor : RestColor;
        arrow.Transform.LocalScale = cue ? Grown : Vector3.One;
    }
}
