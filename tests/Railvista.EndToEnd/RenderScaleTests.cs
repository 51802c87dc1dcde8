using System.Text.Json;
using Railvista.Desktop.Rendering;

namespace Railvista.EndToEnd;

/// <summary>
/// How much of the window's resolution the 3D view is drawn at: automatic by default, capped at a 1280 × 800
/// window's pixels, lower on a large window while frames are too slow; a stored share of it otherwise.
/// </summary>
public class RenderScaleTests
{
    [Theory]
    [InlineData(1280, 800, 0f, 1f)]
    [InlineData(800, 600, 0f, 1f)]
    [InlineData(1920, 1080, 0f, 0.703f)]
    [InlineData(2560, 1440, 0f, 0.527f)]
    [InlineData(7680, 4320, 0f, 0.5f)] // never below half
    [InlineData(1920, 1080, 0.8f, 0.8f)] // a set share holds on any window
    [InlineData(1280, 800, 0.75f, 0.75f)]
    [InlineData(1280, 800, 0.2f, 0.5f)] // kept within half and all
    [InlineData(1280, 800, 3f, 1f)]
    [InlineData(1920, 1080, float.NaN, 0.703f)] // a broken setting is automatic
    public void A_windows_3D_view_is_drawn_at_the_set_share_or_at_a_1280_by_800_windows_pixels(int width, int height, float setting, float expected)
    {
        var scale = new RenderScale { Setting = setting };
        Assert.Equal(expected, scale.For(width, height), 3);
    }

    [Fact]
    public void On_a_large_window_slow_frames_step_the_automatic_scale_down_to_half_and_quick_ones_back_up_to_the_cap()
    {
        var scale = new RenderScale();
        float cap = scale.For(2560, 1440);
        void Frames(double ms, int count)
        {
            for (int i = 0; i < count; i++) scale.AfterFrame(ms, 2560, 1440);
        }
        Frames(20, RenderScale.Window - 1);
        Assert.Equal(cap, scale.For(2560, 1440));
        Frames(20, 1);
        Assert.True(scale.For(2560, 1440) < cap);
        Frames(20, RenderScale.Window * 5);
        Assert.Equal(RenderScale.Lowest, scale.For(2560, 1440));
        // Frames in between keep it where it is.
        Frames(10, RenderScale.Window * 3);
        Assert.Equal(RenderScale.Lowest, scale.For(2560, 1440));
        Frames(5, RenderScale.Window * 20);
        Assert.Equal(cap, scale.For(2560, 1440), 3);

        // A window within the cap is never lowered, however slow; nor is a set share.
        Frames(40, RenderScale.Window * 3);
        var small = new RenderScale();
        for (int i = 0; i < RenderScale.Window * 5; i++) small.AfterFrame(40, 1280, 800);
        Assert.Equal(1f, small.For(1280, 800));
        var set = new RenderScale { Setting = 0.9f };
        for (int i = 0; i < RenderScale.Window * 5; i++) set.AfterFrame(40, 2560, 1440);
        Assert.Equal(0.9f, set.For(2560, 1440));
    }

    [XvfbFact]
    public void A_large_window_shows_the_scaled_up_world_under_a_full_size_interface_without_allocating_per_frame()
    {
        string folder = Path.Combine(Path.GetTempPath(), "railvista-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string shot = Path.Combine(folder, "large.png"), report = Path.Combine(folder, "report.json");
            ProgramRunner.Result r = ProgramRunner.Run(
                ["--scene", "Demo", "--size", "1920x1080", "--quit-after", "10", "--screenshot", shot, "--report", report,
                 "--data-dir", Path.Combine(folder, "data"), "--seed", "5"],
                withDisplay: true, TimeSpan.FromSeconds(180), new ProgramRunner.Launch(Screen: "1920x1080"));
            Assert.True(r.ExitCode == 0, r.Errors);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
            JsonElement root = doc.RootElement;
            Assert.Equal("1920x1080", root.GetProperty("windowSize").GetString());
            Assert.InRange(root.GetProperty("renderScale").GetDouble(), RenderScale.Lowest, 0.71);
            Assert.Equal(0.0, root.GetProperty("bytesAllocatedPerFrame").GetDouble());

            PngImage png = PngImage.Load(shot);
            Assert.Equal((1920, 1080), (png.Width, png.Height));
            // The world fills the whole window: sky at the top, ground at the bottom, no band of the clear colour
            // or of an old picture along the right or bottom edge where a wrongly sized copy would leave one.
            var colours = new HashSet<int>();
            for (int y = 0; y < png.Height; y += 3)
            {
                for (int x = 0; x < png.Width; x += 3) colours.Add(png.Rgb(x, y));
            }
            Assert.True(colours.Count > 500, $"only {colours.Count} distinct colours");
            int sky = png.Rgb(png.Width / 2, 8);
            Assert.True((sky & 255) > ((sky >> 16) & 255), $"the top of the view should be sky blue, not #{sky:x6}");
            foreach ((int x, int y) in new[] { (png.Width - 2, png.Height / 2), (png.Width / 2, png.Height - 2), (png.Width - 2, png.Height - 2) })
                Assert.True(png.Rgb(x, y) != 0, $"black at ({x}, {y}): the scaled world does not reach the window's edge");
        }
        finally
        {
            TestHome.TryDelete(folder);
        }
    }
}
