using Raylib_cs;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Interface;

namespace Railvista.Desktop;

/// <summary>
/// Writes the game's icon in the standard sizes as PNG files (railvista-16.png ... railvista-512.png), painted by the
/// game's own painter; the installer puts them into the desktop's icon theme. Needs no window.
/// </summary>
internal static class IconExport
{
    /// <summary>Writes every size into <paramref name="folder"/> (made if missing); false, with a message, when one cannot be written.</summary>
    public static bool Write(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot write the icons into {folder}: {e.Message}");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (int size in AppIcon.StandardSizes)
        {
            string path = Path.Combine(folder, $"railvista-{size}.png");
            if (!WritePng(AppIcon.Paint(size), path))
            {
                Log.Error($"Cannot write the icon {path}.");
                return false;
            }
        }
        Log.Info($"Icons written to {folder} ({string.Join(", ", AppIcon.StandardSizes)} pixels).");
        return true;
    }

    private static unsafe bool WritePng(Texture picture, string path)
    {
        byte[] pixels = picture.Pixels;
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.ExportImage(image, path);
        }
    }
}
