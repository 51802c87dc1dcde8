using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Presentation;
using Railvista.Game.Services;
using Railvista.Game.Train;

namespace Railvista.Game.Play;

/// <summary>
/// The level's heads-up display: the speedometer and the engine sound that follow the train, the over-the-limit
/// warning, the floating warning text and the sound icon.
/// </summary>
internal sealed class LevelHud
{
    private readonly GamePlayManager _play;

    internal LevelHud(GamePlayManager play)
    {
        _play = play;
        _clearWarning = ClearWarningText;
    }

    private readonly Action _clearWarning;
    private readonly RisingWarning _warningRise = new();
    private Vector3 _warningHomePosition;
    private bool _warningHomeKnown;

    /// <summary>Moves the rising warning text on by a frame.</summary>
    internal void Step(float deltaTime) => _warningRise.Step(deltaTime);

    private GameSession Session => _play.Session;

    private World World => _play.World;

    // ---------------------------------------------------------------- speedometer

    /// <summary>Updates the progress pointer, the engine sound and the speedometer from the train's speed.</summary>
    public void UpdatedSpeed()
    {
        TrainMovementScript? train = _play.PlayerTrain;
        if (train == null) return;

        _play.ProgressPointer?.UpdateToProcess();

        float s = train.TrainSpeed;
        if (s >= 50f && !Session.GoingFast)
        {
            Session.Find<SoundController>()?.TrainFastSound();
            Session.GoingFast = true;
            Session.GoingSlow = false;
        }
        else if (s >= 1f && s <= 49f && !Session.GoingSlow)
        {
            Session.Find<SoundController>()?.TrainSlowSound();
            Session.GoingSlow = true;
            Session.GoingFast = false;
            Session.CrowdSound = true;
        }
        else if (s <= 0f && Session.CrowdSound)
        {
            Session.CrowdSound = false;
            Session.Find<SoundController>()?.PlayTrainIdle();
            Session.GoingSlow = false;
            Session.GoingFast = false;
        }

        // The dial shows the true speed in km/h; the reverse run's creep still waits for the units to read 0.
        int dial = train.DialKmh;
        if (_play.Speed != null)
        {
            _play.Speed.Content = Session.TrainDirection == 1 ? HudNumbers.Of(dial) : HudNumbers.Reverse(dial);
            _play.Speed.Color = train.IsOverTheLimit ? _play.ColorForWarningText : _play.ColorForNormalText;
        }
        if (Session.TrainDirection != 1 && s == 0f) Session.ReverseDone = true;
        WarnWhenOverTheLimit(train);
    }

    /// <summary>The warning shown when the train runs over the speed limit.</summary>
    internal const string OverTheLimitText = "Keep an eye on the speed always!";

    /// <summary>Seconds between reminders while the train stays over the limit.</summary>
    internal const float OverTheLimitRepeatSeconds = 4f;

    // Below the limit by this many km/h the train counts as back within it (the speedometer flickers at the limit).
    private const int OverTheLimitHysteresisKmh = 2;
    private bool _overTheLimit;
    private double _overTheLimitWarnedAt;

    // A red speedometer alone is easy to miss: running over the limit also says so, and keeps saying so.
    private void WarnWhenOverTheLimit(TrainMovementScript train)
    {
        if (Session.GameState != GameState.GamePlay || Session.TrainDirection != 1)
        {
            _overTheLimit = false;
            return;
        }
        if (train.IsOverTheLimit)
        {
            double now = World.Time.TimeAsDouble;
            if (_overTheLimit && now - _overTheLimitWarnedAt < OverTheLimitRepeatSeconds) return;
            _overTheLimit = true;
            _overTheLimitWarnedAt = now;
            SetWarningText(OverTheLimitText, GamePlayManager.WarningRed, 0);
        }
        else if (train.DialKmh <= train.SpeedLimitKmh - OverTheLimitHysteresisKmh)
        {
            _overTheLimit = false;
        }
    }

    /// <summary>Shows a new speed limit, in km/h, on the speed-limit sign.</summary>
    public void SetSpeedLimit(int speedLimit)
    {
        _play.SpeedLimitText = World.Find(ObjectNames.SpeedLimitText)?.GetComponent<Text>() ?? _play.SpeedLimitText;
        if (_play.SpeedLimitText != null) _play.SpeedLimitText.Content = HudNumbers.Of(speedLimit);
    }

    // ---------------------------------------------------------------- warning text and sound icon

    /// <summary>
    /// Floats a warning text up over the driving view after <paramref name="delay"/> seconds; it clears 1.5 s after the
    /// call.
    /// </summary>
    public void SetWarningText(string text, Color color, int delay)
    {
        Text? warning = _play.WarningText;
        if (warning == null) return;
        warning.Content = Session.Texts.Of(text);
        RectTransform? rect = warning.GameObject.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = Vector2.Zero;
        if (!_warningHomeKnown)
        {
            _warningHomePosition = warning.Transform.Position;
            _warningHomeKnown = true;
        }
        _warningRise.Start(warning.Transform, GamePlayManager.WarningRise, GamePlayManager.WarningSeconds, delay);
        warning.Color = color;
        // Each call clears on its own clock, so an earlier call also clears a later text. A delayed text is
        // cleared once its rise is over, so that it is seen rising at all.
        _play.Invoke(_clearWarning, Math.Max(0, delay) + GamePlayManager.WarningSeconds);
    }

    internal void ClearWarningText()
    {
        Text? warning = _play.WarningText;
        if (warning == null) return;
        warning.Content = "";
        _warningRise.Stop();
        RectTransform? rect = warning.GameObject.GetComponent<RectTransform>();
        if (rect != null) rect.AnchoredPosition = Vector2.Zero;
        else if (_warningHomeKnown) warning.Transform.Position = _warningHomePosition;
    }

    /// <summary>Shows the sound icon for the stored sound switch.</summary>
    public void CheckSoundImage()
    {
        if (_play.SoundBtn == null || _play.SoundImages == null || _play.SoundImages.Length < 2) return;
        _play.SoundBtn.Sprite = Session.Prefs.GetInt(StoredKeys.CheckForSounds) == 1 ? _play.SoundImages[1] : _play.SoundImages[0];
    }
}
