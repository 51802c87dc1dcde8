using Railvista.Services.Security;

namespace Railvista.Services.Endpoints;

/// <summary>
/// The operator's folder: the two configuration documents and promo/ with the cross-promotion icons. Only names the
/// server knows, or plain icon names that are listed in the folder, are ever opened, so no request reaches another file.
/// </summary>
public sealed class OperatorFiles
{
    private static readonly string[] Documents = ["CommonData", "BaseData"];
    private readonly string _root;

    /// <summary>Files served from <paramref name="root"/>.</summary>
    public OperatorFiles(string root) => _root = root;

    /// <summary>The path of a configuration document, or null for any other name or a missing file.</summary>
    public string? DocumentPath(string name)
    {
        if (!Documents.Contains(name, StringComparer.Ordinal)) return null;
        string path = Path.Combine(_root, name + ".json");
        return File.Exists(path) ? path : null;
    }

    /// <summary>The icon files of the set, by name.</summary>
    public IReadOnlyList<FileInfo> Icons()
    {
        var folder = new DirectoryInfo(Path.Combine(_root, "promo"));
        if (!folder.Exists) return [];
        return folder.EnumerateFiles().Where(f => Validation.IsIconName(f.Name) && (f.Attributes & FileAttributes.ReparsePoint) == 0)
            .OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
    }

    /// <summary>The path of one icon of the set, or null when the name is not a listed icon.</summary>
    public string? IconPath(string name) =>
        Validation.IsIconName(name) ? Icons().FirstOrDefault(f => f.Name == name)?.FullName : null;
}
