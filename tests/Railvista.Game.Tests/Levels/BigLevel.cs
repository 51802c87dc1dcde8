using System.Globalization;
using System.Text;

namespace Railvista.Game.Tests.Levels;

/// <summary>Writes level files of any size: a straight-and-curve line of a given length with items spread evenly along it.</summary>
internal static class BigLevel
{
    /// <summary>
    /// A level of <paramref name="kilometres"/> of line with two stations, and <paramref name="each"/> signals,
    /// crossings, junctions, semaphores, zones, tunnels, bridges and bird groups spread along it without overlapping.
    /// </summary>
    public static string Json(double kilometres, int each = 0, int signals = -1, int pieces = -1)
    {
        if (signals < 0) signals = each;
        double length = kilometres * 1000.0;
        if (pieces < 0) pieces = Math.Max(2, (int)Math.Ceiling(length / 1000.0));
        var s = new StringBuilder();
        s.Append("{ \"name\": \"Big\", \"theme\": 0, \"seed\": 3,\n");
        s.Append("\"level\": { \"number\": 3, \"seconds\": 3600, \"stops\": 1, \"xpScale\": 400, \"coinScale\": 700 },\n\"route\": [");
        // Alternate straights with gentle curves of 100 m, so the line bends without coming back on itself too tightly.
        double curveLength = 2000.0 * Math.PI / 180.0 * 2.0;
        int curves = pieces / 2;
        double straight = (length - curves * curveLength) / (pieces - curves);
        for (int i = 0; i < pieces; i++)
        {
            if (i > 0) s.Append(',');
            s.Append(i % 2 == 1
                ? $"{{\"curve\": {(i % 4 == 1 ? 2 : -2)}, \"radius\": 2000}}"
                : $"{{\"straight\": {F(straight)}}}");
        }
        double end = length - 10.0;
        s.Append($"],\n\"stations\": [{{\"at\": 150, \"side\": \"left\"}}, {{\"at\": {F(end - 20)}, \"side\": \"right\"}}]");
        Spread(s, "signals", signals, length, 600, 400, at => $"{{\"at\": {F(at)}}}");
        Spread(s, "crossings", each, length, 600, 450, at => $"{{\"at\": {F(at)}}}");
        Spread(s, "junctions", each, length, 600, 500, at => $"{{\"at\": {F(at)}, \"side\": \"right\", \"throw\": false}}");
        Spread(s, "semaphores", each, length, 600, 540, at => $"{{\"at\": {F(at)}}}");
        Spread(s, "zones", each, length, 600, 560, at => $"{{\"kind\": \"SpeedLimiter\", \"at\": {F(at)}, \"limit\": 120}}");
        Spread(s, "tunnels", each, length, 600, 590, at => $"{{\"at\": {F(at)}, \"length\": 40}}");
        Spread(s, "bridges", each, length, 600, 100, at => $"{{\"at\": {F(at)}, \"length\": 40}}");
        Spread(s, "vanishing", each, length, 600, 200, at => $"{{\"at\": {F(at)}}}");
        s.Append("\n}");
        return s.ToString();
    }

    private static void Spread(StringBuilder s, string list, int count, double length, double start, double offset, Func<double, string> item)
    {
        if (count == 0) return;
        double step = (length - 2 * start) / count;
        s.Append($",\n\"{list}\": [");
        for (int i = 0; i < count; i++)
        {
            if (i > 0) s.Append(',');
            s.Append(item(start + i * step + offset * step / 600.0));
        }
        s.Append(']');
    }

    private static string F(double v) => v.ToString("0.#", CultureInfo.InvariantCulture);
}
