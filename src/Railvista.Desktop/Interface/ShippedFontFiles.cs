using System.Security.Cryptography;
using Railvista.Engine.Storage;

namespace Railvista.Desktop.Interface;

/// <summary>
/// The typeface files the game ships, each with its length and SHA-256. The font rasteriser is native code that
/// trusts its input (a few flipped bits corrupt its heap), so a file is handed to it only once it is exactly the
/// one shipped. Replacing a font means updating its line here; a test compares this table with the content folder.
/// </summary>
internal static class ShippedFontFiles
{
    /// <summary>Length and SHA-256 (lower-case hex) of each shipped font, by file name.</summary>
    public static readonly IReadOnlyDictionary<string, (long Length, string Sha256)> Expected = new Dictionary<string, (long, string)>
    {
        ["DejaVuSans.ttf"] = (759_720, "abdc775b21b1bc470d50c97e790d276f2054b7504e56e5bd3e64f48d68582322"),
        ["DejaVuSans-Bold.ttf"] = (708_920, "0d977336a6d5fba34eab8e3199eb218327161b5143749f802982c2bc34df0c96"),
    };

    /// <summary>
    /// The bytes of the font at <paramref name="path"/> when it is the shipped file, or null with the reason. Never
    /// opens anything but an ordinary file of the expected length, so a pipe or a huge file cannot stall the start.
    /// </summary>
    public static byte[]? ReadVerified(string path, out string problem)
    {
        problem = "";
        if (!Expected.TryGetValue(Path.GetFileName(path), out (long Length, string Sha256) expected))
        {
            problem = "is not one of the game's fonts";
            return null;
        }
        try
        {
            switch (FileKinds.Of(path))
            {
                case FileKind.Missing:
                    problem = "is missing";
                    return null;
                case FileKind.Regular:
                    break;
                default:
                    problem = "is not an ordinary file";
                    return null;
            }
            long length = new FileInfo(path).Length;
            if (length != expected.Length)
            {
                problem = $"is {length} bytes long, not the {expected.Length} of the shipped file";
                return null;
            }
            byte[] bytes = File.ReadAllBytes(path);
            string sha = Convert.ToHexStringLower(SHA256.HashData(bytes));
            if (bytes.Length != expected.Length || sha != expected.Sha256)
            {
                problem = "is damaged: its contents differ from the shipped file's";
                return null;
            }
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot be read ({e.Message})";
            return null;
        }
    }
}
