using Railvista.Services.Security;

namespace Railvista.Services.Endpoints;

/// <summary>
/// The operator's folder: the two configuration documents and promo/ with the cross-promotion icons. Only names the
/// server knows, or plain icon names that are listed in the folder, are ever opened, and never through a symbolic link
/// (a linked document, a linked icon or a linked promo/ folder is as good as missing), so no request reaches a file
/// outside the folder. The folder itself may be a link: the operator names it.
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
        var file = new FileInfo(Path.Combine(_root, name + ".json"));
        return file.Exists && !IsLink(file) ? file.FullName : null;
    }

    /// <summary>The icon files of the set, by name.</summary>
    public IReadOnlyList<FileInfo> Icons()
    {
        var folder = new DirectoryInfo(Path.Combine(_root, "promo"));
        if (!folder.Exists || IsLink(folder)) return [];
        return folder.EnumerateFiles().Where(f => Validation.IsIconName(f.Name) && !IsLink(f))
            .OrderBy(f => f.Name, StringComparer.Ordinal).ToList();
    }

    private static bool IsLink(FileSystemInfo entry) =>
        entry.LinkTarget is not null || (entry.Attributes & FileAttributes.ReparsePoint) != 0;

    /// <summary>The path of one icon of the set, or null when the name is not a listed icon.</summary>
    public string? IconPath(string name) =>
        Validation.IsIconName(name) ? Icons().FirstOrDefault(f => f.Name == name)?.FullName : null;
}
