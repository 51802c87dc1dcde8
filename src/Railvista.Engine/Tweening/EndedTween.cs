namespace Railvista.Engine.Tweening;

/// <summary>The handle given back for a request that could not run (a missing object, no path): already over.</summary>
internal sealed class EndedTween : Tween
{
    public EndedTween(TweenEngine engine) : base(engine, null, 0f) => Kill();

    /// <inheritdoc />
    public override Tween Restart() => this; // a refused tween has nothing to play

    private protected override void Begin() { }

    private protected override void Apply(float eased, float dt) { }
}
