using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Core;

/// <summary>
/// Moves on from the start-up scene once its service objects are awake: loads <see cref="NextScene"/> at the end
/// of the first frame. An unknown or empty name keeps the game in the start-up scene, with a log line.
/// </summary>
public sealed class StartupHandOver : Behaviour
{
    /// <summary>The scene to continue to.</summary>
    public string NextScene = "";

    /// <inheritdoc />
    protected override void Start()
    {
        if (string.IsNullOrEmpty(NextScene))
        {
            Log.Info("Start-up: no scene to continue to; staying in the start-up scene.");
            return;
        }
        if (!World.Scenes.IsRegistered(NextScene))
        {
            Log.Warning($"Start-up: there is no scene called '{NextScene}'; staying in the start-up scene.");
            return;
        }
        World.Scenes.LoadScene(NextScene);
    }
}
