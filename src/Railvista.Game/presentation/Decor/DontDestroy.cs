using Railvista.Engine.Core;

namespace Railvista.Game.Presentation.Decor;

/// <summary>Keeps its object alive across scene changes.</summary>
public class DontDestroy : Component
{
    /// <inheritdoc />
    protected override void Awake()
    {
        // Only a root object can be carried over; a child goes with its parent.
        if (Transform.Parent == null) World.DontDestroyOnLoad(GameObject);
    }
}
