using Raylib_cs;
using Railvista.Engine.Diagnostics;

namespace Railvista.Desktop;

/// <summary>Saves what has been drawn this frame as a PNG; call before the frame is shown.</summary>
internal static class ScreenshotWriter
{
    /// <summary>Writes the current frame to <paramref name="path"/>; logs and returns false when it cannot.</summary>
    public static bool Write(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                Log.Warning($"Screenshots are PNG files; writing {full}.png");
                full += ".png";
            }
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot write a screenshot to {path}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) Log.Info($"Screenshot written to {full}");
        else Log.Error($"Cannot write a screenshot to {full}.");
        return ok;
    }

    /// <summary>A new file name for a screenshot in the data folder's "screenshots" folder.</summary>
    public static string NextInDataFolder(string dataFolder)
        => Path.Combine(dataFolder, "screenshots", "railvista-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");
}
