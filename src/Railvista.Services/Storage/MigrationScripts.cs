using System.Reflection;
using System.Text.RegularExpressions;

namespace Railvista.Services.Storage;

/// <summary>One schema change: its version and the SQL that makes it.</summary>
public sealed record Migration(int Version, string Name, string Sql);

/// <summary>
/// The versioned schema scripts shipped inside the server, one folder per database kind (Storage/Migrations/KIND/
/// NNNN_name.sql). Both kinds carry the same versions, so a database of either kind at version N holds the same tables.
/// A new table or column is a new script with the next number in every kind's folder.
/// </summary>
public static partial class MigrationScripts
{
    /// <summary>The scripts of one database kind, oldest first.</summary>
    public static IReadOnlyList<Migration> For(string kind)
    {
        Assembly assembly = typeof(MigrationScripts).Assembly;
        var scripts = new List<Migration>();
        foreach (string resource in assembly.GetManifestResourceNames())
        {
            Match m = ScriptName().Match(resource);
            if (!m.Success || m.Groups["kind"].Value != kind) continue;
            using Stream stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            scripts.Add(new Migration(int.Parse(m.Groups["version"].Value), m.Groups["name"].Value, reader.ReadToEnd()));
        }
        scripts.Sort((a, b) => a.Version.CompareTo(b.Version));
        return scripts;
    }

    [GeneratedRegex(@"^migrations[/\\](?<kind>[a-z]+)[/\\](?<version>\d{4})_(?<name>[a-z0-9_]+)\.sql$")]
    private static partial Regex ScriptName();
}
