using Railvista.Engine.Core;
using Railvista.Engine.Scenes;

namespace Railvista.Game.Social;

/// <summary>
/// Offers the star-rating panel after the levels the configuration lists, until the player has rated (or else the
/// share question of the levels listed for it). The offer is made when the player is back on the menu after
/// finishing such a level, never over a level in play.
/// </summary>
public sealed class RatePopHandler : Behaviour
{
    /// <summary>The star-rating panel's object.</summary>
    public GameObject? RatePopObj;

    private Action<Scene>? _onSceneLoaded;

    /// <summary>The handler; null when there is none.</summary>
    public static RatePopHandler? Instance => SceneInstance<RatePopHandler>.Cached;

    /// <summary>The scene the offer waits for.</summary>
    public const string MenuScene = "GameUI";

    /// <summary>Shows the panel when the configuration enables it, lists <paramref name="levelNumber"/> and the game is not rated.</summary>
    public bool ShowRatePopUp(int levelNumber)
    {
        if (!RateOffer.ShouldOffer(levelNumber)) return false;
        RatePopUp_Zembrik? panel = RatePopObj?.GetComponent<RatePopUp_Zembrik>() ?? RatePopUp_Zembrik.Instance;
        if (panel == null) return false;
        panel.Open();
        return true;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        SceneInstance<RatePopHandler>.Set(this);
        _onSceneLoaded = OnSceneLoaded;
        World.Scenes.SceneLoaded += _onSceneLoaded;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_onSceneLoaded != null) World.Scenes.SceneLoaded -= _onSceneLoaded;
        SceneInstance<RatePopHandler>.Release(this);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != MenuScene || !LevelResultFlags.FromComplete) return;
        // The flag belongs to the level map too; the offer only reads it. One question a return: the rating first,
        // else the share dialog when the configuration lists the level for it.
        if (!ShowRatePopUp(GlobalVariables.iCurrentLevel)) PluginManager.Instance?.ShowSharePopUp(GlobalVariables.iCurrentLevel);
    }
}
