using Railvista.Engine.Core;
using Railvista.Engine.Scenes;
using Railvista.Game.Core;
using Railvista.Game.Services.Config;

namespace Railvista.Game.Social;

/// <summary>
/// Opens the star-rating panel: when the configuration asks for it after a level, or when the player asks from the
/// settings page. Back on the menu after finishing a level the configuration lists for sharing, it puts the
/// rate-and-share questions to a player who has not shared yet (the level's own result screen has already asked
/// for a rating, so the menu never asks that twice).
/// </summary>
public sealed class RatePopHandler : GameBehaviour
{
    /// <summary>The star-rating panel's object.</summary>
    public GameObject? RatePopObj;

    private Action<Scene>? _onSceneLoaded;


    /// <summary>The scene the questions wait for.</summary>
    public const string MenuScene = "GameUI";

    /// <summary>Shows the panel when the configuration enables it, lists <paramref name="levelNumber"/> and the game is not rated.</summary>
    public bool ShowRatePopUp(int levelNumber)
    {
        if (!Session.RateOffer.ShouldOffer(levelNumber)) return false;
        return OpenStars();
    }

    /// <summary>Opens the star panel because the player asked for it.</summary>
    public bool OpenStars()
    {
        RatePopUp_Zembrik? panel = RatePopObj?.GetComponent<RatePopUp_Zembrik>() ?? Session.Service<RatePopUp_Zembrik>();
        if (panel == null) return false;
        panel.Open();
        return true;
    }

    /// <summary>Whether the rate-and-share questions are put after <paramref name="levelNumber"/>.</summary>
    public bool ShouldAskToShare(int levelNumber) =>
        Session.Service<ServerDataHandler>()?.BaseData?.SharePopUp is { } share && share.LevelNumbers.Contains(levelNumber)
        && Session.Prefs.GetString(StoredKeys.ShareMe) != "true";

    /// <inheritdoc />
    protected override void Awake()
    {
        Session.Register(this);
        _onSceneLoaded = OnSceneLoaded;
        World.Scenes.SceneLoaded += _onSceneLoaded;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_onSceneLoaded != null) World.Scenes.SceneLoaded -= _onSceneLoaded;
        Session.Release(this);
    }

    private void OnSceneLoaded(Scene scene)
    {
        // The flag belongs to the level map too; the questions only read it.
        if (scene.Name != MenuScene || !Session.LeftLevelFromResult) return;
        if (!ShouldAskToShare(Session.CurrentLevel)) return;
        Session.Service<RateAndShareRailvista>()?.Open(askToRate: !GameRating.IsRated(Session));
    }
}
