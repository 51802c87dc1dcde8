/*
 * Checks two triggers that hide a scene object when the train reaches them and then disable their
 * own collider, so they work once. CharDisableHandler picks its visitor by object name,
 * ObjectDisableHandler by tag.
 */
using Railvista.Engine.Core;
using Railvista.Engine.Physics;
using Railvista.Game.Tests.Fixtures;
using Railvista.Game.Railway.Actors;

namespace Railvista.Game.Tests.Railway;

public sealed class VanishingObjectTests
{
    /// <summary>
    /// The rows cross name and tag on purpose: an untagged Compartment4 hides the object, while
    /// Compartment5 does not, even with the TrainDriver tag.
    /// </summary>
    [Theory]
    [InlineData("Compartment1", "Untagged", true)]
    [InlineData("Compartment4", "Untagged", true)]
    [InlineData("Compartment5", "TrainDriver", false)]
    [InlineData("Engine", "TrainDriver", false)]
    public void ACarTriggerHidesItsObjectOnlyForTheFourCarNames(string colliderName, string tag, bool hides)
    {
        using var fx = new TrackWorldFixture();
        GameObject trigger = fx.Create("Vanish");
        BoxCollider own = trigger.AddComponent<BoxCollider>();
        own.IsTrigger = true;
        GameObject hidden = fx.Create("Passengers");
        trigger.AddComponent<CharDisableHandler>().DisableObject = hidden;
        GameObject visitor = fx.Create(colliderName);
        visitor.Tag = tag;

        trigger.GetComponent<CharDisableHandler>()!.OnTriggerEnter(visitor.AddComponent<BoxCollider>());

        Assert.Equal(!hides, hidden.ActiveSelf);
        Assert.Equal(!hides, own.Enabled);
    }

    [Theory]
    [InlineData("TrainDriver", true)]
    [InlineData("Obstacle", false)]
    public void ATrainTriggerHidesItsObjectForThePlayersTrainOnly(string tag, bool hides)
    {
        using var fx = new TrackWorldFixture();
        var train = TrackFixtureTrain.Build(fx);
        // The tag is put on the root and on the object of each car collider, so the result does
        // not depend on which of them the handler reads. With Obstacle, the same drive must leave
        // both the object and the trigger's box on.
        foreach (GameObject car in new[] { train.Root }) car.Tag = tag;
        foreach (BoxCollider c in train.CarColliders) c.GameObject.Tag = tag;
        GameObject trigger = train.Trigger("Vanish", 80f);
        GameObject hidden = fx.Create("Cow");
        trigger.AddComponent<ObjectDisableHandler>().DisableObject = hidden;
        fx.Frame();

        train.DriveTo(100f);

        Assert.Equal(!hides, hidden.ActiveSelf);
        Assert.Equal(!hides, trigger.GetComponent<BoxCollider>()!.Enabled);
    }
}
