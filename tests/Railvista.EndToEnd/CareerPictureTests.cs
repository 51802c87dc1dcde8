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
            ProgramRunner.Result run = ProgramRunner.Run(
                ["--scene", "LevelSelectionPage", "--quit-after", "3.5", "--screenshot", shot, "--data-dir", data],
                withDisplay: true, TimeSpan.FromSeconds(180));
            Assert.True(run.ExitCode == 0, run.Errors);
            PngImage png = PngImage.Load(shot);
            Assert.Equal(1280, png.Width);

            // Where the popup's theme picture and train picture stand in the 1280 x 800 layout.
            Assert.True(Colours(png, 730, 170, 1190, 370) > 200, "the theme picture is flat");
            Assert.True(Colours(png, 735, 555, 905, 630) > 60, "the train picture is flat");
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
