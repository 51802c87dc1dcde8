namespace Railvista.Game.Services.Config;

/// <summary>A configuration document that cannot be used, with the key and the reason.</summary>
public sealed class ConfigDocumentException(string path, string problem) : Exception($"{path}: {problem}")
{
    /// <summary>Where in the document the problem is, e.g. "$.AdsDelay.LevelFailedDelay".</summary>
    public string Path { get; } = path;

    /// <summary>What is wrong there.</summary>
    public string Problem { get; } = problem;
}
