using System.Collections;
using Railvista.Engine.Core;

namespace Railvista.Engine.Scenes;

/// <summary>A background scene load: builds the scene over several frames, then swaps it in at the end of a frame.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string sceneName, Scene scene, IEnumerator build)
    {
        SceneName = sceneName;
        Scene = scene;
        Build = build;
    }

    /// <summary>Name of the scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>The scene under construction.</summary>
    public Scene Scene { get; }

    /// <summary>When false, the built scene waits and is swapped in only once this is set to true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal IEnumerator Build { get; }

    internal bool Built { get; set; }

    internal void ReportProgress(float value) => Progress = Math.Clamp(value, Progress, 0.9f);
}
