namespace Railvista.Game.Tests.Support;

/// <summary>
/// The tests that point the process's one content folder elsewhere. Every other test reads the game's own content,
/// so these run on their own, after the rest, and put the folder back when they end.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ContentFolderCollection
{
    /// <summary>The collection's name.</summary>
    public const string Name = "Content folder";
}
