using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Game.Race;

namespace Railvista.Game.Scenes.Trains;

/// <summary>
/// The race opponents: each of the five trains as a rival, in its own paint so the two trains can be told apart side
/// by side even when both are the same train. A rival carries the race handler, marked as the opponent, and relays
/// on its cars that hand it what the cars meet.
/// </summary>
public static class RaceOpponentTemplates
{
    /// <summary>Name of the opponent's train once created.</summary>
    public const string OpponentName = "AIPlayer";

    /// <summary>Body and band colours of each train's rival paint, by train index.</summary>
    private static readonly (string Body, string Band, string Accent)[] RivalPaint =
    [
        ("#E0661C", "#F5F1E8", "#1E2226"), // the regional diesel in orange and cream
        ("#6A3D9E", "#F2C230", "#F2C230"), // the suburban unit in violet with a yellow line
        ("#2C3036", "#F08A24", "#F08A24"), // the express in graphite with an orange band
        ("#24282E", "#D7262E", "#D7262E"), // the high-speed train in black with a red stripe
        ("#6E1E24", "#E9DDBA", "#C9A23A"), // the heritage engine in maroon and cream
    ];

    private static readonly Lazy<Prefab[]> Loaded = new(() => Build(TrainCatalog.Trains));

    /// <summary>The rival of every train, indexed as the trains are.</summary>
    public static Prefab[] All => Loaded.Value;


    /// <summary>Rival templates for the given trains, in order.</summary>
    public static Prefab[] Build(IReadOnlyList<TrainData> trains)
    {
        var result = new Prefab[trains.Count];
        for (int i = 0; i < trains.Count; i++) result[i] = Create(trains[i], i);
        return result;
    }

    /// <summary>The rival of <paramref name="train"/>, the train at <paramref name="index"/>.</summary>
    public static Prefab Create(TrainData train, int index) =>
        TrainTemplates.Create(train with { Livery = RivalLivery(train.Livery, index) }, OpponentName, root => TrainCollisionMultiPlayerHandler.Equip(root));

    /// <summary>The rival paint of a train: its own table entry, or its colours turned half way round the wheel.</summary>
    public static TrainLivery RivalLivery(TrainLivery own, int index)
    {
        if (index >= 0 && index < RivalPaint.Length)
        {
            (string body, string band, string accent) = RivalPaint[index];
            return own with { Body = Color.FromHex(body)!.Value, Band = Color.FromHex(band)!.Value, Accent = Color.FromHex(accent)!.Value };
        }
        return own with { Body = Opposite(own.Body), Band = Opposite(own.Band), Accent = Opposite(own.Accent) };
    }

    private static Color Opposite(Color c) => new(1f - c.R, 1f - c.G, 1f - c.B, c.A);
}
