using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Services;

/// <summary>
/// Shows a link button only while the configuration gives it somewhere to lead: without a link the button would do
/// nothing when pressed. It stays hidden until the configuration has come in, and follows it once it has. Sits on
/// the button's parent, so that it keeps watching while the button is hidden.
/// </summary>
public sealed class LinkButton : GameBehaviour
{
    private bool _settled;

    /// <summary>The link button; set by the builder.</summary>
    public GameObject? Button;

    /// <summary>What the button leads to.</summary>
    public LinkKind Kind;

    /// <summary>Puts a watcher for <paramref name="kind"/> on <paramref name="button"/>'s parent and hides the button until the configuration says.</summary>
    public static void Attach(GameObject button, LinkKind kind)
    {
        GameObject holder = button.Transform.Parent?.GameObject ?? button;
        holder.AddComponent(new LinkButton { Button = button, Kind = kind });
        button.SetActive(false);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _settled = false;
        Follow();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_settled) Follow();
    }

    private void Follow()
    {
        bool known = Session.Service<ServerDataHandler>() is { IsInitialized: true };
        if (Button != null && !Button.IsDestroyed) Button.SetActive(known && ConfiguredLinks.Has(Session, Kind));
        _settled = known;
    }
}
