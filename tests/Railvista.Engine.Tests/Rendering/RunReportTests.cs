/*
 * Checks the run report, a set of named values kept per world and written out as JSON. One test
 * sets values directly and through a Collecting handler, then parses the result; the other writes
 * to disk, once to a good path and once to an impossible one.
 */
using System.Text.Json;
using Railvista.Engine.Core;
using Railvista.Engine.Hosting;

namespace Railvista.Engine.Tests.Rendering;

public class RunReportTests
{
    [Fact]
    public void Values_keep_their_order_providers_fill_in_last_and_odd_numbers_become_null()
    {
        var world = new World();
        RunReport report = RunReport.Of(world);
        Assert.Same(report, RunReport.Of(world));
        report.Set("scene", "Level3");
        report.Set("frames", 120L);
        report.Set("frameTimeMedianMs", double.NaN);
        // The handler runs when the JSON is made. It overwrites "frames", which keeps its second
        // place, while the new "stars" goes to the end.
        report.Collecting += r =>
        {
            r.Set("stars", 3L);
            r.Set("frames", 121L);
        };
        using JsonDocument doc = JsonDocument.Parse(report.ToJson());
        string[] names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(["scene", "frames", "frameTimeMedianMs", "stars"], names);
        Assert.Equal(121, doc.RootElement.GetProperty("frames").GetInt64());
        // JSON has no way to write NaN as a number, so the key stays and its value is null.
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("frameTimeMedianMs").ValueKind);
    }

    [Fact]
    public void Writing_creates_the_folder_and_a_bad_path_is_a_logged_failure_not_a_crash()
    {
        var report = RunReport.Of(new World());
        report.Set("scene", "Demo");
        string folder = Path.Combine(Path.GetTempPath(), "railvista-report-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(folder, "deep", "report.json");
            Assert.True(report.TryWrite(path));
            Assert.Contains("\"Demo\"", File.ReadAllText(path));
            // The report just written is a file, so no folder can be made at that path.
            Assert.False(report.TryWrite(Path.Combine(path, "cannot-be-under-a-file.json")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
