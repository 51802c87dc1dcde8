using Railvista.Engine.Audio;
using Railvista.Engine.Rendering;
using Railvista.Game.Core;

namespace Railvista.Game.Presentation.Sound;

/// <summary>Puts the ears on the level's main camera when it starts, so the world is heard from where it is seen.</summary>
public sealed class SoundListener : GameBehaviour
{
    /// <inheritdoc />
    protected override void Start()
    {
        if (AudioSystem.Of(World).Listener != null) return;
        Camera? camera = Camera.MainOf(World);
        camera?.GameObject.AddComponent<AudioListener>();
    }
}
