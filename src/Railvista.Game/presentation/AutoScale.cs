using Railvista.Engine.Core;

namespace Railvista.Game.Presentation;

/// <summary>Puts the screen's aspect ratio into one component of its object's scale, and again whenever the window is resized.</summary>
public sealed class AutoScale : Behaviour
{
    private int _fittedWidth = -1, _fittedHeight = -1;

    /// <summary>The scale component that takes the aspect ratio.</summary>
    public CURRENT_AXIS _axis;

    /// <inheritdoc />
    protected override void Start() => Fit();

    /// <inheritdoc />
    protected override void Update()
    {
        if (World.Input.ScreenWidth != _fittedWidth || World.Input.ScreenHeight != _fittedHeight) Fit();
    }

    private void Fit()
    {
        _fittedWidth = World.Input.ScreenWidth;
        _fittedHeight = World.Input.ScreenHeight;
        Transform.LocalScale = ScaleController.setObjectScale(Transform, _axis);
    }
}
