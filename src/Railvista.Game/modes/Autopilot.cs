using Railvista.Engine.Core;

namespace Railvista.Game;

/// <summary>
/// A driver that plays a level the way a person would: it reads what the interface shows (speedometer, speed limit,
/// the signal lamps ahead, the junction arrow, the door buttons, popups) and works the interface's controls by
/// pressing on them through the game's input. It lives on an object that survives scene loads and drives whichever
/// level is loaded.
/// </summary>
public sealed class Autopilot : Behaviour
{
    /// <summary>Name of the object the autopilot lives on.</summary>
    public const string ObjectName = "Autopilot";

    /// <summary>The level has ended (completed or failed) and its result popup has been answered.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Creates the autopilot on its own object that survives scene loads; a second call returns the first one.</summary>
    public static Autopilot Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Autopilot? existing = world.FindObjectOfType<Autopilot>();
        if (existing != null) return existing;
        GameObject go = world.CreateGameObject(ObjectName);
        world.DontDestroyOnLoad(go);
        return go.AddComponent<Autopilot>();
    }
}
