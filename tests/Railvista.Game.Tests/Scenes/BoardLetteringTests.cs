using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Scenery;

namespace Railvista.Game.Tests.Scenes;

/// <summary>Station names on the boards: every name of the career can be lettered, and reads from the track.</summary>
public sealed class BoardLetteringTests
{
    [Fact]
    public void Every_station_name_of_the_career_has_a_letter_for_each_character()
    {
        var missing = new List<string>();
        for (int n = 1; n <= 30; n++)
        {
            foreach (StationPlan s in LevelBuilder.Load(n).Stations)
            {
                foreach (char c in s.Name)
                {
                    if (!BoardLettering.CanLetter(c)) missing.Add($"level {n} \"{s.Name}\": '{c}'");
                }
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    public static TheoryData<string, float, float> Boards() => new()
    {
        // Name, and the direction the letters advance along (x, z): both ways round, and across.
        { "HI", 0f, 1f },
        { "HI", 0f, -1f },
        { "HI", 1f, 0f },
        { "LO", -1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_first_letter_stands_on_the_left_as_seen_from_the_side_the_letters_face(string name, float x, float z)
    {
        var along = new Vector3(x, 0f, z);
        var b = new MeshBuilder();
        BoardLettering.Add(b, name[..1], Vector3.Zero, along, Vector3.UnitY, 0.1f, Color.White);
        int firstVertices = b.ToMesh().VertexCount;
        BoardLettering.Add(b, name, Vector3.Zero, along, Vector3.UnitY, 0.1f, Color.White);
        Mesh both = b.ToMesh();
        Assert.True(firstVertices > 0);
        // The quads of the whole name (after the lone first letter): their facing, and which side each letter lies.
        Vector3 facing = both.Normals[firstVertices];
        Assert.True(Vector3.Dot(facing, along) is > -1e-4f and < 1e-4f, "the letters lie flat on the board");
        // In this world a viewer looking along d has the world's up × d to the right.
        Vector3 right = Vector3.Cross(Vector3.UnitY, -facing);
        float first = 0f, second = 0f;
        int firstCount = 0, secondCount = 0;
        for (int i = firstVertices; i < both.VertexCount; i++)
        {
            float across = Vector3.Dot(both.Positions[i], right);
            float alongName = Vector3.Dot(both.Positions[i], along);
            if (alongName < 0f) { first += across; firstCount++; }
            else { second += across; secondCount++; }
        }
        Assert.True(firstCount > 0 && secondCount > 0);
        Assert.True(first / firstCount < second / secondCount, $"\"{name}\" reads backwards from the side it faces");
    }
}
