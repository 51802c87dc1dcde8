using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;

namespace Railvista.Game.Play;

/// <summary>
/// Points the driver at the horn button while the train is in a horn zone that has not been answered: the button
/// blinks until the horn sounds or the zone ends. Reads the level controller's horn flag every frame; allocates nothing.
/// </summary>
public sealed class HornCue : GameBehaviour
{
    private const float BlinkSeconds = 0.3f;
    private float _clock;
    private bool _lit;
    private bool _cueing;

    /// <summary>The button's face.</summary>
    public Image? Face;

    /// <summary>The horn picture on it.</summary>
    public Image? Icon;

    /// <summary>Face and picture colours at rest.</summary>
    public Color RestFace = Color.White, RestIcon = Color.White;

    /// <summary>Face and picture colours of the lit blink.</summary>
    public Color CueFace = Color.White, CueIcon = Color.Black;

    /// <summary>Whether the button is asking for the horn now.</summary>
    public bool IsCueing => _cueing;

    /// <inheritdoc />
    protected override void Update()
    {
        bool cue = Session.Find<GamePlayManager>() is { HornEnabled: true } && Session.GameState == GameState.GamePlay;
        if (cue != _cueing)
        {
            _cueing = cue;
            _clock = 0f;
            _lit = cue;
        }
        else if (cue)
        {
            _clock += Time.UnscaledDeltaTime;
            if (_clock >= BlinkSeconds)
            {
                _clock -= BlinkSeconds;
                _lit = !_lit;
            }
        }
        if (Face != null) Face.Color = _lit ? CueFace : RestFace;
        if (Icon != null) Icon.Color = _lit ? CueIcon : RestIcon;
    }
}
