using Railvista.Engine.Audio;
using Railvista.Game.Core;
using Railvista.Game.Play;
using Railvista.Game.Scenes.Audio;

namespace Railvista.Game.Presentation.Sound;

/// <summary>
/// The weather as it is heard: rain while the level's rain falls, a cold wind while its snow does, each fading in
/// and out over a few seconds; under the roof of a tunnel the rain is all but gone.
/// </summary>
public sealed class WeatherSounds : GameBehaviour
{
    private const float RainVolume = 0.3f;
    private const float SnowWindVolume = 0.35f;
    private const float FadeSeconds = 2.5f;

    /// <summary>The sounds to play; set by the builder.</summary>
    public GameSounds Sounds = GameSounds.Shared;

    /// <summary>Whether the level's line has rain; without it the rain is never played (nor kept in memory).</summary>
    public bool CanRain = true;

    /// <summary>Whether the level's line has snow; without it the cold wind is never played (nor kept in memory).</summary>
    public bool CanSnow = true;

    private AudioSource? _rain, _wind;
    private float _rainLevel, _windLevel;

    /// <summary>How strongly the rain is heard now, 0..1.</summary>
    public float RainLevel => _rainLevel;

    /// <inheritdoc />
    protected override void Start()
    {
        if (CanRain) _rain = SoundSources.Make(Transform, "RainSource", Sounds.Rain, 0f);
        if (CanSnow) _wind = SoundSources.Make(Transform, "SnowWindSource", Sounds.AmbienceOf(SoundSynth.Country.Wind), 0f);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        GamePlayManager? play = Session.Find<GamePlayManager>();
        bool raining = play?.RainEffect is { ActiveInHierarchy: true };
        bool snowing = play?.SnowEffect is { ActiveInHierarchy: true };
        bool sheltered = play != null && play.IsTrainOnTunnel;
        float step = Time.UnscaledDeltaTime / FadeSeconds;
        _rainLevel = Towards(_rainLevel, raining ? (sheltered ? 0.1f : 1f) : 0f, step);
        _windLevel = Towards(_windLevel, snowing ? (sheltered ? 0.2f : 1f) : 0f, step);
        if (_rain != null) _rain.Volume = RainVolume * _rainLevel;
        if (_wind != null) _wind.Volume = SnowWindVolume * _windLevel;
    }

    private static float Towards(float value, float target, float step) =>
        target > value ? MathF.Min(target, value + step) : MathF.Max(target, value - step);
}
