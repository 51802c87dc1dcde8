namespace Railvista.Engine.Storage;

/// <summary>
/// A group of changes to a <see cref="PreferenceStore"/> that is written as one: disposing it writes everything
/// changed since <see cref="PreferenceStore.BeginBatch"/>, so a crash leaves either all of them or none.
/// </summary>
public sealed class PreferenceBatch : IDisposable
{
    private PreferenceStore? _store;

    internal PreferenceBatch(PreferenceStore store) => _store = store;

    /// <summary>Ends the batch and writes its changes (once, however often it is disposed).</summary>
    public void Dispose()
    {
        PreferenceStore? store = _store;
        _store = null;
        store?.EndBatch();
    }
}
