using Railvista.Engine.Diagnostics;
using Railvista.Engine.Rendering;
using Railvista.Engine.Storage;

namespace Railvista.Game.Services.Promotion;

/// <summary>
/// Where the promotion pictures live: a "promotion" folder inside the data folder, under names the game makes
/// itself. Nothing downloaded ever chooses a file name or a folder.
/// </summary>
public static class PromotionFiles
{
    /// <summary>Largest picture accepted from a download, in bytes.</summary>
    public const int MaxPictureBytes = 2 * 1024 * 1024;

    /// <summary>The promotion folder inside <paramref name="dataFolder"/>, or empty before the data folder is known.</summary>
    public static string Folder(string dataFolder) => dataFolder.Length == 0 ? "" : Path.Combine(dataFolder, "promotion");

    /// <summary>The own full-screen ad picture inside <paramref name="dataFolder"/>, or empty before it is known.</summary>
    public static string OwnAdPath(string dataFolder) => dataFolder.Length == 0 ? "" : Path.Combine(Folder(dataFolder), "zembrik_ad.png");

    /// <summary>Reads and decodes a picture file; null (and a log line) when it is missing or no picture.</summary>
    public static Texture? ReadPicture(string path)
    {
        FileRead read = DataFile.Read(path, MaxPictureBytes, "Promotion: the picture", asText: false);
        if (!read.IsRead) return null;
        Texture? texture = PngDecoder.TryDecode(read.Bytes, Path.GetFileName(path), out string? error);
        if (texture == null) Log.Warning($"Promotion: {path} is not a picture the game can show ({error}).");
        return texture;
    }
}
