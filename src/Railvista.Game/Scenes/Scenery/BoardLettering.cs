using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;

namespace Railvista.Game.Scenes.Scenery;

/// <summary>
/// Block capitals for station name boards, drawn as flat quads on the board's face: each letter is five columns by
/// seven rows of cells, and every run of filled cells in a row is one quad, so a name costs a few hundred triangles
/// and needs no texture. Letters outside the set (digits, punctuation) are left as a gap.
/// </summary>
public static class BoardLettering
{
    private const int Columns = 5, Rows = 7;

    // Rows from the top, '#' filled. Kept plain on purpose: the board is read at a glance from a passing train.
    private static string[]? Glyph(char c) => c switch
    {
        'A' => [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        'B' => ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        'C' => [" ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### "],
        'D' => ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        'E' => ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        'F' => ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        'G' => [" ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ####"],
        'H' => ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        'I' => ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
        'J' => ["  ###", "   # ", "   # ", "   # ", "   # ", "#  # ", " ##  "],
        'K' => ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        'L' => ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        'M' => ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        'N' => ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        'O' => [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        'P' => ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        'Q' => [" ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #"],
        'R' => ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        'S' => [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        'T' => ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        'U' => ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        'V' => ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        'W' => ["#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #"],
        'X' => ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        'Y' => ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        'Z' => ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
        _ => null,
    };

    /// <summary>How many cells wide <paramref name="text"/> is set, a blank column between letters.</summary>
    public static int CellsWide(string text) => text.Length == 0 ? 0 : text.Length * (Columns + 1) - 1;

    /// <summary>Whether <paramref name="c"/> can be lettered (a space counts: it is a gap on purpose).</summary>
    public static bool CanLetter(char c) => c == ' ' || Glyph(char.ToUpperInvariant(c)) != null;

    /// <summary>How many cells high a line of lettering is.</summary>
    public const int CellsHigh = Rows;

    /// <summary>
    /// Sets <paramref name="text"/> in capitals centred on <paramref name="centre"/>, its letters advancing along
    /// <paramref name="along"/> and standing up <paramref name="up"/> (both unit, in the builder's frame), each cell
    /// <paramref name="cell"/> across; the quads face up × along, the side from which the text reads
    /// from left to right (the world's x is to the right of a viewer looking along z).
    /// </summary>
    public static void Add(MeshBuilder b, string text, Vector3 centre, Vector3 along, Vector3 up, float cell, Color colour)
    {
        string capitals = text.ToUpperInvariant();
        float width = CellsWide(capitals) * cell, height = Rows * cell;
        Vector3 origin = centre - along * (width * 0.5f) + up * (height * 0.5f);
        for (int i = 0; i < capitals.Length; i++)
        {
            if (Glyph(capitals[i]) is not { } rows) continue;
            float left = i * (Columns + 1) * cell;
            for (int r = 0; r < Rows; r++)
            {
                string row = rows[r];
                int c = 0;
                while (c < Columns)
                {
                    if (row[c] != '#') { c++; continue; }
                    int start = c;
                    while (c < Columns && row[c] == '#') c++;
                    Vector3 a = origin + along * (left + start * cell) - up * (r * cell);
                    Vector3 d = origin + along * (left + c * cell) - up * ((r + 1) * cell);
                    Vector3 topRight = a + along * ((c - start) * cell), bottomLeft = d - along * ((c - start) * cell);
                    b.AddQuad(a, topRight, d, bottomLeft, colour);
                }
            }
        }
    }
}
