using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Services;

/// <summary>
/// The game's one door to outside services. Lives on a persistent object of the first scene; callers test
/// <see cref="Instance"/> for presence and do nothing when it is missing.
/// </summary>
public partial class PluginManager : Behaviour
{
    /// <summary>The live instance, set when its object wakes; null when there is none.</summary>
    public static PluginManager? Instance => SceneInstance<PluginManager>.Cached;

    /// <summary>Shows a short message to the player.</summary>
    public void ShowToast(string msg) => Log.Info($"Toast: {msg}");

    /// <inheritdoc />
    protected override void Awake()
    {
        PluginManager? live = SceneInstance<PluginManager>.Cached;
        if (live != null && live != this)
        {
            World.Destroy(GameObject);
            return;
        }
        SceneInstance<PluginManager>.Set(this);
        World.DontDestroyOnLoad(GameObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => SceneInstance<PluginManager>.Release(this);
}
