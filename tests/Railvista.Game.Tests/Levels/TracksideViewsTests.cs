using System.Numerics;
using Railvista.Game.Scenes.Levels;

namespace Railvista.Game.Tests.Levels;

/// <summary>The fans of the fixed cameras: what stands in them, and what a camera looks over.</summary>
public sealed class TracksideViewsTests
{
    // A straight line along +z; the camera 13 m to its right (+x), 4.5 m up, 90 m along, watching 0 to 150 m.
    private static readonly Vector3 Eye = new(13f, 4.5f, 90f);
    private static readonly List<Vector3> Line = Enumerable.Range(0, 31).Select(i => new Vector3(0f, 0f, i * 5f)).ToList();

    [Theory]
    [InlineData(2.9f, 39f, 4f, 1)] // a board beside the line between the camera and the train
    [InlineData(2.9f, 39f, 1.2f, 0)] // a low box there is looked over
    [InlineData(-2.9f, 39f, 4f, 0)] // beyond the line the train stands in front of it
    [InlineData(6.5f, 120f, 7f, 1)] // a pole between the camera and the far end of the stretch
    [InlineData(20f, 90f, 7f, 0)] // behind the camera
    [InlineData(3f, 200f, 7f, 0)] // past the stretch watched
    public void Furniture_counts_where_it_stands_under_a_sight_line(float x, float z, float height, int count)
    {
        var views = new TracksideViews();
        views.AddFurniture(new Vector3(x, 0f, z), 0.5f, height);
        Assert.Equal(count, views.FurnitureIn(Eye, Line, 1f));
    }

    [Theory]
    [InlineData(6f, 60f, true)]
    [InlineData(12f, 88f, true)]
    [InlineData(-3f, 60f, false)]
    [InlineData(30f, 60f, false)]
    [InlineData(6f, 170f, false)]
    public void The_ground_between_a_camera_and_its_stretch_is_in_its_view(float x, float z, bool inside)
    {
        var views = new TracksideViews();
        views.Add(Eye, Line);
        Assert.Equal(inside, views.Contains(x, z, 1f));
    }
}
