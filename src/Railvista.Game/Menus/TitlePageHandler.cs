using Railvista.Engine.Core;
using Railvista.Engine.Diagnostics;
using Railvista.Game.Core;

namespace Railvista.Game.Menus;

/// <summary>The title page: shows the game's name for <see cref="LoadTime"/> seconds, then loads <see cref="SceneName"/>.</summary>
public sealed class TitlePageHandler : GameBehaviour
{
    private Coroutine? _sequence;

    /// <summary>How long the title shows.</summary>
    public float LoadTime = 3f;

    /// <summary>The scene that follows the title.</summary>
    public string SceneName = "LoadingPage";


    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void Start() => RequestToLoadNextScene(LoadTime);

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <summary>Starts the title sequence again.</summary>
    public void SetToInitialValue() => RequestToLoadNextScene(LoadTime);

    /// <summary>Waits <paramref name="lTime"/> seconds, then loads the next scene.</summary>
    public void RequestToLoadNextScene(float lTime)
    {
        if (_sequence != null) StopCoroutine(_sequence);
        _sequence = StartCoroutine(Sequence(lTime));
    }

    private System.Collections.IEnumerator Sequence(float lTime)
    {
        // Even a skipped title waits one frame, so the scene that follows is asked for after this one has started.
        if (lTime > 0f) yield return new WaitForSeconds(lTime);
        else yield return null;
        _sequence = null;
        if (!World.Scenes.IsRegistered(SceneName))
        {
            Log.Warning($"Title: there is no scene called '{SceneName}'; going to the menu.");
            World.Scenes.LoadScene(SceneNames.GameUI);
            yield break;
        }
        World.Scenes.LoadScene(SceneName);
    }
}
