using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Scenes;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Menus;

/// <summary>
/// The loading page between scenes: after a short pause it builds the scene named in
/// <see cref="GameSession.SceneToLoad"/> in the background while the bar fills, and that scene then takes
/// its place. An empty or unknown name leads to the menu, with a log line, rather than leaving the player here.
/// </summary>
public sealed class LoadingPage : GameBehaviour
{
    /// <summary>Seconds the page shows before the load starts.</summary>
    public const float StartDelay = 2f;

    private Action? _startLoad;

    /// <summary>The running background load, or null.</summary>
    public SceneLoadOperation? Async;

    /// <summary>The progress bar: its fill amount, 0 to 1.</summary>
    public Image? ProgressBarSlider;

    /// <inheritdoc />
    protected override void Start()
    {
        if (ProgressBarSlider != null) ProgressBarSlider.FillAmount = 0f;
        _startLoad ??= RequestToLoadNextScene;
        Invoke(_startLoad, StartDelay);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (Async != null && ProgressBarSlider != null) ProgressBarSlider.FillAmount = Math.Min(1f, Async.Progress + 0.1f);
    }

    /// <summary>Starts the background load of the scene named in <see cref="GameSession.SceneToLoad"/>.</summary>
    public void RequestToLoadNextScene() => StartCoroutine(LoadNext());

    /// <summary>The scene a name leads to: the name itself when it is a scene, else the menu.</summary>
    public static string Destination(string? name, SceneManager scenes)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("Loading page: no scene was named to load next; going to the menu.");
            return SceneNames.GameUI;
        }
        if (!scenes.IsRegistered(name))
        {
            Log.Warning($"Loading page: there is no scene called '{name}'; going to the menu.");
            return SceneNames.GameUI;
        }
        return name;
    }

    private System.Collections.IEnumerator LoadNext()
    {
        string name = Destination(Session.SceneToLoad, World.Scenes);
        Async = World.Scenes.LoadSceneAsync(name);
        if (Async != null) yield return Async;
    }
}
