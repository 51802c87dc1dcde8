using Railvista.Engine.Core;

namespace Railvista.Engine.Audio;

/// <summary>
/// The ears of the world, usually on the camera: sounds placed in the world are heard from where this object stands,
/// panned by its right-hand side. The listener enabled last is the one heard with.
/// </summary>
public sealed class AudioListener : Component
{
    /// <inheritdoc />
    protected override void OnEnable() => AudioSystem.Of(World).AddListener(this);

    /// <inheritdoc />
    protected override void OnDisable() => AudioSystem.Of(World).RemoveListener(this);
}
