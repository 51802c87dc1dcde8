namespace Railvista.Services.Storage;

/// <summary>Whether the schema has been brought up to date, and to which version.</summary>
public sealed class Readiness
{
    private volatile int _schemaVersion;
    private volatile bool _ready;

    /// <summary>Whether the migration has finished, so requests may be answered.</summary>
    public bool IsReady => _ready;

    /// <summary>The schema version of the database (0 before the migration).</summary>
    public int SchemaVersion => _schemaVersion;

    /// <summary>The migration finished at <paramref name="version"/>.</summary>
    public void Migrated(int version)
    {
        _schemaVersion = version;
        _ready = true;
    }
}
