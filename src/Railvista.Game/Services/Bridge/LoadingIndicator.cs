using System.Numerics;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Core;

namespace Railvista.Game.Services.Bridge;

/// <summary>The "Loading" / "Wait" indicator: a small panel with a turning ring, over everything but dialogs and toasts.</summary>
public sealed class LoadingIndicator : GameBehaviour
{
    /// <summary>The indicator's layer; set by the builder.</summary>
    public Canvas? Layer;

    /// <summary>The turning part; set by the builder.</summary>
    public Transform? Spinner;


    /// <summary>Whether the indicator is up.</summary>
    public bool IsShown { get; private set; }

    /// <summary>Shows the indicator.</summary>
    public void Show()
    {
        IsShown = true;
        if (Layer != null) Layer.Enabled = true;
    }

    /// <summary>Hides the indicator.</summary>
    public void Dismiss()
    {
        IsShown = false;
        if (Layer != null) Layer.Enabled = false;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        if (Layer != null) Layer.Enabled = false;
    }

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    /// <inheritdoc />
    protected override void Update()
    {
        if (!IsShown || Spinner == null) return;
        Spinner.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -4f * World.Time.UnscaledDeltaTime);
    }
}
