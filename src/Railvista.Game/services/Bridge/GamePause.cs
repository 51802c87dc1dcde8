using Railvista.Engine.Core;

namespace Railvista.Game.Services.Bridge;
using World = Railvista.Engine.Core.World;

/// <summary>
/// Holds the game still under a full-screen panel: the time scale is kept at 0 while the panel is up (a scene that
/// starts meanwhile cannot set it running under the panel) and given back when it closes, as it was, or running when
/// the scene changed in between.
/// </summary>
internal sealed class GamePause
{
    private float _scaleBefore = 1f;
    private string _sceneBefore = "";

    /// <summary>Whether the game is being held.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Starts holding the game.</summary>
    public void Hold(World world)
    {
        if (IsHeld) return;
        IsHeld = true;
        _scaleBefore = world.Time.TimeScale;
        _sceneBefore = world.Scenes.ActiveScene.Name;
        world.Time.TimeScale = 0f;
    }

    /// <summary>Keeps the game still; call once a frame after the scene's own updates.</summary>
    public void Keep(World world)
    {
        if (IsHeld && world.Time.TimeScale != 0f) world.Time.TimeScale = 0f;
    }

    /// <summary>Lets the game go on.</summary>
    public void Release(World world)
    {
        if (!IsHeld) return;
        IsHeld = false;
        world.Time.TimeScale = world.Scenes.ActiveScene.Name == _sceneBefore ? _scaleBefore : 1f;
    }
}
