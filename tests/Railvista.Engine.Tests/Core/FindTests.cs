/*
 * Checks World.Find, FindWithTag and FindGameObjectsWithTag for what they return and, for the
 * first two, what they allocate. Both tests build the same tree with Level, which puts the wanted
 * text and a switched-off lamp behind hundreds of other objects. The lamp shares the text's tag,
 * so a lookup by tag that ignored activity would be caught.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Tests.Support;

namespace Railvista.Engine.Tests.Core;

/// <summary>Looking objects up in the loaded scenes, which the game does mid-drive (a speed sign, a signal).</summary>
public class FindTests
{
    // A level-like tree: rows of parents with children, the wanted objects deep in the last row.
    private static World Level()
    {
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        // 20 rows, 200 cells and 200 trees make 420 objects created before the wanted ones.
        for (int row = 0; row < 20; row++)
        {
            GameObject parent = world.CreateGameObject("Row " + row);
            for (int k = 0; k < 10; k++)
            {
                GameObject child = world.CreateGameObject("Cell " + k, parent.Transform);
                world.CreateGameObject("Tree", child.Transform);
            }
        }
        GameObject last = world.CreateGameObject("Row last");
        GameObject sign = world.CreateGameObject("Holder", last.Transform);
        world.CreateGameObject("SpeedLimitText", sign.Transform).Tag = "Hud";
        GameObject hidden = world.CreateGameObject("Hidden", last.Transform);
        world.CreateGameObject("Lamp", hidden.Transform).Tag = "Hud";
        // Switching off the parent hides Lamp as well, although its own switch is left alone.
        hidden.SetActive(false);
        return world;
    }

    [Fact]
    public void Finds_active_objects_by_name_and_tag_only()
    {
        World world = Level();
        Assert.Equal("SpeedLimitText", world.Find("SpeedLimitText")?.Name);
        Assert.Null(world.Find("Lamp"));
        Assert.Null(world.Find("Nothing of that name"));
        Assert.Equal("SpeedLimitText", world.FindWithTag("Hud")?.Name);
        Assert.Single(world.FindGameObjectsWithTag("Hud"));
    }

    [Fact]
    public void Looking_up_by_name_or_tag_allocates_nothing()
    {
        World world = Level();
        int hits = 0;
        long allocated = Allocations.LeastPerWindow(_ =>
        {
            if (world.Find("SpeedLimitText") != null) hits++;
            // A miss is measured too, since it takes a different way out of the search than a hit.
            if (world.Find("Nothing of that name") == null) hits++;
            if (world.FindWithTag("Hud") != null) hits++;
        }, framesPerWindow: 20);
        Assert.Equal(0, allocated);
        // Shows that the measured lookups gave an expected answer at least once.
        Assert.True(hits > 0);
    }
}
