using Railvista.Game.Core;

namespace Railvista.Game.LevelMap;

/// <summary>What the level map tells about one level before it is started: its station stops and its time limit.</summary>
public sealed class LevelDetailsInLevelSelection : GameComponent
{
    /// <summary>Number of station stops of the level.</summary>
    public int StopsCount;

    /// <summary>The level's time limit in seconds.</summary>
    public int TimerCountInSec;

    /// <summary>Whether the level can be played at all; a level still being made shows "coming soon" and never starts.</summary>
    public bool IsAvailable = true;
}
