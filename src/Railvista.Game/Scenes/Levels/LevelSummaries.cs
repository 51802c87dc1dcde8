using Railvista.Engine.Diagnostics;
using Railvista.Engine.Scenes;

namespace Railvista.Game.Scenes.Levels;

/// <summary>What the level map shows of a level before it is started: whether it exists, its stops and its time limit.</summary>
public readonly record struct LevelSummary(int Number, bool Available, int Stops, int Seconds);

/// <summary>
/// The summaries of the career's levels, read from the level files once per world and kept: a level without a file
/// (or with a file that cannot be used) is not available.
/// </summary>
public sealed class LevelSummaries
{
    private readonly Dictionary<int, LevelSummary> _known = new();

    /// <summary>The summary of level <paramref name="number"/>; its scene must be registered with <paramref name="scenes"/> to be available.</summary>
    public LevelSummary Of(int number, SceneManager scenes)
    {
        if (_known.TryGetValue(number, out LevelSummary known)) return known;
        LevelSummary summary = new(number, false, 0, 0);
        if (scenes.IsRegistered(LevelBuilder.SceneName(number)))
        {
            try
            {
                LevelFile file = LevelBuilder.Load(number);
                summary = new LevelSummary(number, true, file.Level.Stops, file.Level.Seconds);
            }
            catch (LevelFileException e)
            {
                Log.Warning($"Level {number} is shown as not available on the map: {e.Message}");
            }
        }
        _known[number] = summary;
        return summary;
    }
}
