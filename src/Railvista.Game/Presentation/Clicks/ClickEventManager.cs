using Railvista.Engine.Core;
using Railvista.Game.Core;
using Railvista.Game.Core.Enums;
using Railvista.Game.Play;

namespace Railvista.Game.Presentation.Clicks;

/// <summary>
/// Hands the name of a pressed button to the button handler of the scene that is running: the level map's handler
/// on the level selection, the level controller in a level. The menu and the showroom have their own bindings, so
/// names reaching this router there are dropped.
/// </summary>
public static class ClickEventManager
{
    /// <summary>
    /// The level map's button handler. The level selection registers it when its scene starts (it lives in the menu
    /// code, which this router must not depend on).
    /// </summary>
    /// <summary>Routes a released press named <paramref name="clickedGUI"/> by the kind of scene running.</summary>
    public static void CheckGUIClick(GameSession session, string? clickedGUI, GameObject? obj)
    {
        _ = obj;
        if (string.IsNullOrEmpty(clickedGUI) || clickedGUI.Contains(ObjectNames.MoreGames, StringComparison.Ordinal)) return;
        switch (session.CurrentScene)
        {
            case CurrentScene.LevelSelection:
                session.LevelSelectionButtonHandler?.Invoke(clickedGUI);
                break;
            case CurrentScene.GamePlay:
                session.Find<GamePlayManager>()?.OnButtonClick(clickedGUI);
                break;
            default:
                // Menu and train selection: their pages act through their own button bindings.
                break;
        }
    }

    /// <summary>Kept for old bindings; does nothing.</summary>
    public static void CheckGUIClick(string clickedGUI) => _ = clickedGUI;

    /// <summary>Kept for old bindings; does nothing.</summary>
    public static void OnShopButtonClick(string clickedGUI) => _ = clickedGUI;

    /// <summary>Kept for old bindings; does nothing.</summary>
    public static void MoreGamesClick() { }
}
