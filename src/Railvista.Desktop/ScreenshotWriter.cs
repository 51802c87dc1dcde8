using Raylib_cs;
using Railvista.Engine.Diagnostics;
using Railvista.Engine.Storage;

namespace Railvista.Desktop;

/// <summary>Saves what has been drawn this frame as a PNG; call before the frame is shown.</summary>
internal static class ScreenshotWriter
{
    /// <summary>Writes the current frame to <paramref name="path"/>; logs and returns false when it cannot.</summary>
    public static bool Write(string path)
    {
        string full, temp;
        try
        {
            full = Path.GetFullPath(WithExtension(path));
            if (full != Path.GetFullPath(path)) Log.Warning($"Screenshots are PNG files; writing {full}");
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Only a new file or an ordinary one is replaced: never a link, a pipe, a device or a folder.
            if (FileKinds.Of(full) is not (FileKind.Missing or FileKind.Regular))
            {
                Log.Error($"Cannot write a screenshot to {full}: it is not an ordinary file.");
                return false;
            }
            // The picture goes to a fresh name of our own first, so nothing already standing there is written through.
            temp = full + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp.png";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot write a screenshot to {path}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, temp);
        Raylib.UnloadImage(image);
        try
        {
            if (ok) File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot write a screenshot to {full}: {e.Message}");
            ok = false;
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        if (ok) Log.Info($"Screenshot written to {full}");
        else Log.Error($"Cannot write a screenshot to {full}.");
        return ok;
    }

    /// <summary>The file a screenshot asked for at <paramref name="path"/> is written to: screenshots are PNG files.</summary>
    public static string WithExtension(string path) => path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png";

    /// <summary>A new file name for a screenshot in the data folder's "screenshots" folder.</summary>
    public static string NextInDataFolder(string dataFolder)
        => Path.Combine(dataFolder, "screenshots", "railvista-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture) + ".png");
}
