namespace Railvista.EndToEnd;

/// <summary>
/// The level map in a real window, with a save whose waiting level opens its details by itself: the theme and train
/// pictures the game drew for the popup must show a scene, not one stretched row of colour.
/// </summary>
public sealed class CareerPictureTests
{
    [XvfbFact]
    public void The_details_popup_shows_the_pictures_the_game_drew()
    {
        string folder = Path.Combine(Path.GetTempPath(), "railvista-e2e-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(folder, "data"), shot = Path.Combine(folder, "map.png");
        Directory.CreateDirectory(data);
        try
        {
            // Level 1 open and waiting: the map opens its details half a second after it starts.
            File.WriteAllText(Path.Combine(data, "preferences.json"), """
                {
                  "format": "railvista-preferences",
                  "version": 1,
                  "ints": { "PlayerPref": -1, "UnloackedLevelsCount": 1, "NextLevelToUnlock": 1, "sTotalCoinsAvaliable": 2500 },
                  "floats": {},
                  "strings": { "TRAINS": "1#0#0#0#0" },
                  "intArrays": {}
                }
                """);
            // A loaded machine draws few frames, and the popup opens on game time: a run that ended before it was up
            // is repeated with longer to go.
            int theme = 0, train = 0;
            foreach (string seconds in new[] { "4", "9", "16" })
            {
                ProgramRunner.Result run = ProgramRunner.Run(
                    ["--scene", "LevelSelectionPage", "--quit-after", seconds, "--screenshot", shot, "--data-dir", data],
                    withDisplay: true, TimeSpan.FromSeconds(180));
                Assert.True(run.ExitCode == 0, run.Errors);
                PngImage png = PngImage.Load(shot);
                Assert.Equal(1280, png.Width);
                // Where the popup's theme picture and train picture stand in the 1280 x 800 layout.
                theme = Colours(png, 730, 170, 1190, 370);
                train = Colours(png, 735, 555, 905, 630);
                if (theme > 200 && train > 60) break;
            }
            Assert.True(theme > 200, $"the theme picture is flat ({theme} colours)");
            Assert.True(train > 60, $"the train picture is flat ({train} colours)");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Colours(PngImage png, int left, int top, int right, int bottom)
    {
        var seen = new HashSet<int>();
        for (int y = top; y < bottom; y += 2)
        {
            for (int x = left; x < right; x += 2) seen.Add(png.Rgb(x, y) & 0xF8F8F8);
        }
        return seen.Count;
    }
}
