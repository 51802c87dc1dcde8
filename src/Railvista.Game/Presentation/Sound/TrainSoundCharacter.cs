namespace Railvista.Game.Presentation.Sound;

/// <summary>
/// How much of each part of the running sound a train has: a diesel rumbles and its motors barely whine, an electric
/// hums low and whines high; the coaches' wheels are heard on all of them.
/// </summary>
public readonly record struct TrainSoundCharacter(float Rumble, float Whine, float Wheels)
{
    // By the showroom's order: regional diesel, suburban electric, express, high-speed, heritage.
    private static readonly TrainSoundCharacter[] ByTrain =
    [
        new(1f, 0.3f, 1f),
        new(0.4f, 1f, 1f),
        new(0.9f, 0.5f, 0.9f),
        new(0.35f, 0.9f, 0.75f),
        new(1.1f, 0.15f, 1f),
    ];

    /// <summary>The character of train <paramref name="index"/> (the regional diesel's for a number out of range).</summary>
    public static TrainSoundCharacter Of(int index) => index >= 0 && index < ByTrain.Length ? ByTrain[index] : ByTrain[0];
}
