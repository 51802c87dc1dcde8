namespace Railvista.EndToEnd;

/// <summary>
/// The controls and graphics pages drawn by the real program in a window, a button of each pressed as the player
/// presses it: the screenshots show the waiting line of the controls page and the lit choice of the graphics page.
/// </summary>
public class SettingsPagesWindowTests
{
    // The press is made once the page's button is on screen and the picture taken a moment later; a loaded machine
    // that has not shown the page before the run ends gets a longer run, as the player would simply wait.
    private static PngImage Shoot(string folder, int page, string button)
    {
        string shot = Path.Combine(folder, $"page{page}.png");
        string pageNumber = page.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ProgramRunner.Result r;
        int attempt = 0;
        do
        {
            int pressAt = 2 << attempt, quitAt = pressAt + 2;
            r = ProgramRunner.Run(
                ["--scene", "GameUI", "--menu-page", pageNumber, "--press", $"{button}@{pressAt}",
                 "--quit-after", quitAt.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot,
                 "--data-dir", Path.Combine(folder, $"data{page}-{attempt}")],
                withDisplay: true, TimeSpan.FromSeconds(180));
            Assert.True(r.ExitCode == 0, r.Errors);
        }
        while (++attempt < 3 && !(r.Output + r.Errors).Contains("Pressed " + button, StringComparison.Ordinal));
        Assert.Contains("Pressed " + button, r.Output + r.Errors);
        PngImage png = PngImage.Load(shot);
        Assert.Equal((1280, 800), (png.Width, png.Height));
        return png;
    }

    private static bool IsAmber(int rgb) => ((rgb >> 16) & 255) > 200 && ((rgb >> 8) & 255) is > 130 and < 210 && (rgb & 255) < 90;

    private static int AmberIn(PngImage png, int x0, int y0, int x1, int y1)
    {
        int count = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++) count += IsAmber(png.Rgb(x, y)) ? 1 : 0;
        }
        return count;
    }

    [XvfbFact]
    public void The_controls_page_waits_for_the_horns_key_and_the_graphics_page_lights_the_chosen_signals()
    {
        string folder = Path.Combine(Path.GetTempPath(), "railvista-e2e-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The controls page after the horn's key was pressed: the amber line under the table says what it waits for.
            PngImage controls = Shoot(folder, 5, "BTN_KEY_Horn_0");
            Assert.True(AmberIn(controls, 420, 688, 860, 708) > 150, "no waiting line under the controls");
            // The reset button is amber across the card's foot; the table above it is not.
            Assert.True(AmberIn(controls, 460, 730, 820, 756) > 3000, "no reset button");
            Assert.True(AmberIn(controls, 560, 230, 1060, 660) < 200, "the table itself should not be amber");

            // The graphics page after "On" for the colour-blind signals: On lit, Off dark.
            PngImage graphics = Shoot(folder, 6, "BTN_OPT_Signals_0");
            Assert.True(AmberIn(graphics, 560, 540, 800, 566) > 2000, "the signals' On is not lit");
            Assert.True(AmberIn(graphics, 860, 540, 1100, 566) < 100, "the signals' Off is lit");
        }
        finally
        {
            TestHome.TryDelete(folder);
        }
    }
}
