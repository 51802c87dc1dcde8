using Railvista.Engine.Core;

namespace Railvista.Engine.UI;

/// <summary>The interface widgets of one world and the routing of pointer presses to them.</summary>
public sealed class UISystem
{
    private readonly World _world;

    internal UISystem(World world) => _world = world;

    /// <summary>Routes this frame's pointer input to widgets (before Update).</summary>
    internal void Update() => _ = _world;
}
