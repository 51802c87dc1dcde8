/*
 * Checks that ShippedFontFiles.ReadVerified hands out bytes only for fonts that match their
 * record, and that the program carries on when one does not. One test compares the record with the
 * fonts beside the built program, one feeds it the spoiled variants made by Damaged, and one runs
 * the program in a window on a copied content folder with one font altered. The shipped files are
 * only read; spoiled copies live in a temp folder made for each test.
 */
using System.Runtime.InteropServices;
using Railvista.Desktop.Interface;

namespace Railvista.EndToEnd;

/// <summary>The fonts are checked before the native rasteriser reads them; a damaged one falls back to the built-in font.</summary>
public sealed class FontCheckTests : IDisposable
{
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "railvista-fonts-" + Guid.NewGuid().ToString("N"));

    public FontCheckTests() => Directory.CreateDirectory(_temp);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string ShippedContent => Path.Combine(Path.GetDirectoryName(ProgramRunner.ProgramPath)!, "content");

    [Fact]
    public void The_recorded_lengths_and_hashes_are_those_of_the_shipped_fonts()
    {
        string[] shipped = Directory.GetFiles(Path.Combine(ShippedContent, "fonts"), "*.ttf").Select(Path.GetFileName).ToArray()!;
        // Both sides are sorted because neither the directory listing nor the keys promise an
        // order. Comparing whole lists catches a font without a record as well as a record without
        // a font.
        Assert.Equal(shipped.Order(), ShippedFontFiles.Expected.Keys.Order());
        foreach (string name in shipped)
        {
            byte[]? bytes = ShippedFontFiles.ReadVerified(Path.Combine(ShippedContent, "fonts", name), out string problem);
            Assert.True(bytes != null, $"{name} {problem}: update its line in ShippedFontFiles");
        }
    }

    [Theory]
    [InlineData("flipped bits", "is damaged")]
    [InlineData("cut short", "bytes long")]
    [InlineData("grown", "bytes long")]
    [InlineData("a pipe", "not an ordinary file")]
    [InlineData("a folder", "not an ordinary file")]
    [InlineData("a link", "not an ordinary file")]
    [InlineData("missing", "is missing")]
    public async Task A_font_that_is_not_the_shipped_file_is_never_handed_on(string what, string said)
    {
        string path = Damaged(what, "DejaVuSans.ttf");
        // A pipe would wait for a writer forever: a hang fails the test instead of stalling it.
        (byte[]? bytes, string problem) = await Task.Run(() => (ShippedFontFiles.ReadVerified(path, out string problem), problem)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Null(bytes);
        Assert.Contains(said, problem);
    }

    [XvfbFact]
    public void A_damaged_font_draws_with_the_built_in_font_and_says_so_once()
    {
        string content = Path.Combine(_temp, "content");
        // The whole content tree is copied, so the bold font altered below is the only difference
        // from a normal run.
        foreach (string file in Directory.GetFiles(ShippedContent, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content, Path.GetRelativePath(ShippedContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // The menu writes in bold.
        FlipBits(Path.Combine(content, "fonts", "DejaVuSans-Bold.ttf"));
        string data = Path.Combine(_temp, "data");

        ProgramRunner.Result r = ProgramRunner.Run(
            ["--scene", "GameUI", "--quit-after", "2", "--content-dir", content, "--data-dir", data], withDisplay: true, TimeSpan.FromSeconds(120));

        Assert.True(r.ExitCode == 0, r.Errors);
        string[] lines = File.ReadAllLines(Path.Combine(data, "railvista.log")).Where(l => l.Contains("DejaVuSans-Bold.ttf", StringComparison.Ordinal)).ToArray();
        // Fails on no line, meaning the fallback went unreported, and also on several, meaning the
        // message repeats.
        Assert.Single(lines);
        Assert.Contains("is damaged", lines[0]);
        Assert.Contains("built-in font", lines[0]);
    }

    /// <summary>
    /// Puts the variant named by what into the temp folder under the font's own file name, which is
    /// its key in ShippedFontFiles.Expected, and returns the path. "missing" matches no case, so
    /// nothing is created there.
    /// </summary>
    private string Damaged(string what, string name)
    {
        string path = Path.Combine(_temp, name);
        string shipped = Path.Combine(ShippedContent, "fonts", name);
        switch (what)
        {
            case "flipped bits": File.Copy(shipped, path); FlipBits(path); break;
            case "cut short": File.WriteAllBytes(path, File.ReadAllBytes(shipped)[..^100]); break;
            // One zero byte is appended and the original bytes stay intact, so only the length
            // gives this variant away.
            case "grown": File.WriteAllBytes(path, [.. File.ReadAllBytes(shipped), 0]); break;
            // C# has no octal literals, hence the hex: 6*64 + 6*8 + 6 = 438 = 0x1B6. mkfifo
            // returns 0 on success.
            case "a pipe": Assert.Equal(0, mkfifo(path, 0x1B6 /* 0666 */)); break;
            case "a folder": Directory.CreateDirectory(path); break;
            // The link leads to the intact font, so a refusal can only come from its being a link,
            // not from its contents.
            case "a link": File.CreateSymbolicLink(path, shipped); break;
        }
        return path;
    }

    /// <summary>Flips 200 bits at random places (the same every run), keeping the length.</summary>
    private static void FlipBits(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var random = new Random(200);
        // XOR with a single set bit flips just that bit: 1 << 3 turns 0x41 into 0x49. A bit drawn
        // twice flips back, so at most 200 end up different.
        for (int i = 0; i < 200; i++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        File.WriteAllBytes(path, bytes);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);
}
