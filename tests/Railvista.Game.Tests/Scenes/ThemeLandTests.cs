using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Tests.Scenes;

/// <summary>The ten themes and the land features only some of them have: the sea beside the line and rivers.</summary>
public class ThemeLandTests
{
    [Fact]
    public void Each_theme_number_is_its_own_world_with_its_own_sky_and_unknown_numbers_fall_back_to_the_countryside()
    {
        var skies = new HashSet<(Color, Color)>();
        for (int n = 0; n < 10; n++)
        {
            SceneryTheme theme = SceneryTheme.For(n);
            Assert.Equal((ThemeWorld)n, theme.World);
            Assert.True(skies.Add((theme.SkyZenith, theme.SkyHorizon)), $"theme {n} shares its sky with another theme");
        }
        Assert.Same(SceneryTheme.Countryside, SceneryTheme.For(-1));
        Assert.Same(SceneryTheme.Countryside, SceneryTheme.For(10));
        // Only the dusk is dark enough for lit lamps and windows; only the snowy mountains are white.
        Assert.Equal([ThemeWorld.Dusk], Enumerable.Range(0, 10).Select(SceneryTheme.For).Where(t => t.Lit).Select(t => t.World));
        Assert.Equal([ThemeWorld.Mountains], Enumerable.Range(0, 10).Select(SceneryTheme.For).Where(t => t.IsSnowy).Select(t => t.World));
    }

    // A straight railway from (0, 0, 0) north (+z) for 2 km, with a road leaving it eastwards at z = 1000.
    private static (SceneryField Field, List<Vector3> Rail) Railway()
    {
        var field = new SceneryField();
        var rail = new List<Vector3>();
        for (int i = 0; i <= 80; i++) rail.Add(new Vector3(0f, 0f, i * 25f));
        field.AddLine(rail, 3.5f);
        field.AddLine([new Vector3(0f, 0f, 1000f), new Vector3(200f, 0f, 1000f), new Vector3(400f, 0f, 1000f)], 4.5f);
        return (field, rail);
    }

    [Fact]
    public void The_sea_lies_beyond_the_shore_on_its_side_only_and_a_road_out_over_it_keeps_its_causeway()
    {
        (SceneryField field, List<Vector3> rail) = Railway();
        var terrain = new SceneryTerrain(field, SceneryTheme.Coast, 3, 0f);
        terrain.SetSea(rail, side: 1f, distance: 50f, level: -3f);

        // Driving north, the right is east (+x).
        Assert.True(terrain.HeightAt(300f, 500f) < terrain.SeaLevel - 3f, "the ground out at sea is not under water");
        Assert.True(terrain.HeightAt(-300f, 500f) > terrain.SeaLevel, "the land side went under water");
        Assert.InRange(terrain.HeightAt(2f, 500f), -0.5f, 0.5f);
        Assert.True(terrain.IsWet(300f, 500f));
        Assert.False(terrain.IsWet(-300f, 500f));
        Assert.False(terrain.IsWet(5f, 500f));
        // The road across the shore stays on dry ground at its own height.
        Assert.InRange(terrain.HeightAt(300f, 1000f), -0.5f, 0.5f);
    }

    [Fact]
    public void A_river_sinks_the_ground_under_its_water_and_leaves_the_land_away_from_it_alone()
    {
        (SceneryField field, _) = Railway();
        var dry = new SceneryTerrain(field, SceneryTheme.Forest, 3, 0f);
        var wet = new SceneryTerrain(field, SceneryTheme.Forest, 3, 0f);
        var river = new List<Vector3>();
        for (int i = 0; i <= 40; i++) river.Add(new Vector3(-70f, -4f, i * 50f));
        wet.AddRiver(river);

        for (float z = 100f; z < 1900f; z += 150f)
        {
            Assert.True(wet.HeightAt(-70f, z) < -4f - 1f, $"at z = {z} the river's bed is not under its water");
            Assert.True(wet.IsWet(-70f, z));
            Assert.Equal(dry.HeightAt(-200f, z), wet.HeightAt(-200f, z), 3);
            Assert.Equal(dry.HeightAt(3f, z), wet.HeightAt(3f, z), 3);
            Assert.False(wet.IsWet(3f, z));
        }
    }
}
