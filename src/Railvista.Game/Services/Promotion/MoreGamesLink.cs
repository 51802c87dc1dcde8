using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Services.Promotion;

/// <summary>
/// Shows a more-games button only while the configuration names the maker's other games: without a target the
/// button would do nothing when pressed. It stays hidden until the configuration has come in, and follows it once it
/// has. Sits on the button's parent, so that it keeps watching while the button is hidden.
/// </summary>
public sealed class MoreGamesLink : GameBehaviour
{
    private bool _settled;

    /// <summary>The more-games button; set by the builder.</summary>
    public GameObject? Button;

    /// <summary>Puts a link on <paramref name="button"/>'s parent and hides the button until the configuration says.</summary>
    public static void Attach(GameObject button)
    {
        GameObject holder = button.Transform.Parent?.GameObject ?? button;
        holder.AddComponent(new MoreGamesLink { Button = button });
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
        bool known = Session.Service<ServerDataHandler>() is { isInitilized: true };
        if (Button != null && !Button.IsDestroyed) Button.SetActive(known && Session.Service<PluginManager>()?.HasMoreGames == true);
        _settled = known;
    }
}
