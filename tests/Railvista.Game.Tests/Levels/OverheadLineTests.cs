using System.Numerics;
using Railvista.Engine.Rendering;
using Railvista.Game.Scenes.Levels;
using Railvista.Game.Scenes.Trains;

namespace Railvista.Game.Tests.Levels;

/// <summary>
/// The overhead line is hung where the electric train's pantograph reaches: the head touches the contact wire,
/// neither pressing through it nor running under it with a gap.
/// </summary>
public sealed class OverheadLineTests
{
    // Half the contact wire's thickness, and how far into the wire (or short of it) the head may be.
    private const float WireHalf = 0.022f, Touch = 0.03f;

    [Fact]
    public void The_pantograph_of_every_electric_train_touches_the_contact_wire()
    {
        int electric = 0;
        foreach (TrainData train in TrainCatalog.Trains)
        {
            if (train.Kind != TrainShapeKind.Pantograph) continue;
            electric++;
            TrainStyle style = TrainStyle.For(train);
            TrainCarModel engine = TrainEngineShapes.Build(train, style, TrainCarParts.DoorLeaf(style));
            float head = float.MinValue;
            foreach (Vector3 p in engine.Body.Positions) head = MathF.Max(head, p.Y);
            float wireUnderside = LevelScene.ContactWireHeight - WireHalf;
            Assert.True(MathF.Abs(head - wireUnderside) <= Touch,
                $"{train.Name}: the pantograph's head reaches {head:0.000} m, the contact wire's underside is at {wireUnderside:0.000} m");
        }
        Assert.True(electric > 0, "no train with a pantograph");
    }
}
