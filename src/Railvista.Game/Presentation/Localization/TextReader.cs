using System.Reflection;
using Railvista.Engine.Diagnostics;

namespace Railvista.Game.Presentation.Localization;

/// <summary>
/// Reads the language table once per process: a tab-separated text whose header names the languages (one column
/// each after the key column) and whose every further line holds a key and its text in each language. The table
/// ships inside the game, built from content/text/MultiLanguageData.tsv.
/// </summary>
/// <remarks>
/// Lines may end in CR LF; the carriage return is dropped. Empty lines are skipped. A line with fewer cells than
/// languages gives texts to the first languages only (the others fall back to the first language); a line without
/// a tab, or with an empty key, is ignored with a log line. The first text of a key that appears twice stays.
/// </remarks>
public sealed class TextReader
{
    /// <summary>The name of the table inside the game.</summary>
    public const string ResourceFileName = "MultiLanguageData";

    private static readonly Lazy<TextReader> ShippedTable = new(() => new TextReader(ReadShippedTable()));

    /// <summary>The table's whole text.</summary>
    public string AllLangCombinedText;

    /// <summary>The table's lines.</summary>
    public string[] SplitTextsIntoLines;

    /// <summary>One language per column, in column order.</summary>
    public List<Language> AllLanguages = new();

    /// <summary>Reads a table from its text.</summary>
    public TextReader(string text, string label = ResourceFileName)
    {
        AllLangCombinedText = text ?? "";
        SplitTextsIntoLines = AllLangCombinedText.Split('\n');
        Parse(label);
    }

    /// <summary>The game's own table, read once on first use and never changed.</summary>
    public static TextReader Shipped => ShippedTable.Value;

    private void Parse(string label)
    {
        if (SplitTextsIntoLines.Length == 0 || string.IsNullOrWhiteSpace(SplitTextsIntoLines[0]))
        {
            Log.Error($"Language table '{label}' has no header line; only keys will show.");
            return;
        }
        string[] header = Clean(SplitTextsIntoLines[0]).Split('\t');
        for (int i = 1; i < header.Length; i++) AllLanguages.Add(new Language(header[i].Trim().ToUpperInvariant()));
        if (AllLanguages.Count == 0) Log.Error($"Language table '{label}' names no language; only keys will show.");

        for (int line = 1; line < SplitTextsIntoLines.Length; line++)
        {
            string row = Clean(SplitTextsIntoLines[line]);
            if (row.Length == 0) continue;
            string[] cells = row.Split('\t');
            if (cells.Length < 2 || cells[0].Length == 0)
            {
                Log.Warning($"Language table '{label}', line {line + 1}: no key and text; line skipped.");
                continue;
            }
            if (cells.Length - 1 < AllLanguages.Count)
                Log.Warning($"Language table '{label}', line {line + 1} ('{cells[0]}'): {cells.Length - 1} of {AllLanguages.Count} texts; the others fall back to {AllLanguages[0].Name}.");
            for (int i = 0; i < AllLanguages.Count && i + 1 < cells.Length; i++)
            {
                if (cells[i + 1].Length > 0) AllLanguages[i].SetKeyValue(cells[0], Unescape(cells[i + 1]));
            }
        }
    }

    private static string Clean(string line) => line.EndsWith('\r') ? line[..^1] : line;

    /// <summary>Cells write a line break as \n.</summary>
    private static string Unescape(string text) => text.Contains("\\n", StringComparison.Ordinal) ? text.Replace("\\n", "\n", StringComparison.Ordinal) : text;

    private static string ReadShippedTable()
    {
        Assembly assembly = typeof(TextReader).Assembly;
        using Stream? stream = assembly.GetManifestResourceStream(ResourceFileName);
        if (stream == null)
        {
            Log.Error($"The language table '{ResourceFileName}' is missing from the game; only keys will show.");
            return "";
        }
        using var reader = new StreamReader(stream, System.Text.Encoding.UTF8);
        return reader.ReadToEnd();
    }
}
