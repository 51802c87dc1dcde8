using Railvista.Engine.Storage;

namespace Railvista.Game.Core;

/// <summary>
/// The game's process-wide state in one list, so a test (or a new world) can start from a fresh process. Every
/// static a class keeps for the whole run is put back here; a test finds the game's static fields by reflection and
/// fails on any this list forgets.
/// </summary>
public static class GameStatics
{
    /// <summary>Puts every process-wide value of the game back to its start-of-process value.</summary>
    public static void ResetAll()
    {
        // The game's state and the player's store.
        GlobalVariables.ResetToDefaults();
        PlayerPrefs.Reset();
        GameConstants_Zembrik.Reset();
        GameWorld.Reset();
        StaticVariables.Reset();
        RateOffer.Reset();
        LevelResultFlags.FromComplete = false;
        CareerProgress.Reset();

        // Flags and hand-overs of the running level.
        GamePlayManager.ResetStatics();
        TrainBreakScript.ResetStatics();
        LevelEnabler.ResetStatics();
        TrainCollisionHandler.ResetStatics();
        TrainMultiPlayerManager.ResetStatics();
        ButtonClickRouter.ResetStatics();
        ClickEventManager.LevelSelectionButtonHandler = null;
        SceneInstances.ClearAll();
        GameManager.TrainsChanged = null;
        TrainSelectionHandler.ResetStatics();
        LevelSelectionHandler.Instance = null;
        LevelSelectionHandler.inRatePop = false;
        CameraTouchMovementControl.Instance = null;

        // Game services: sign-in state and the achievements watcher.
        GooglePlayGamesHandler.ResetStatics();
        AchievementsHandler.Reset();
        LocalNotificationHandler_Zembrik.Reminders = null;
        OneSignalHandler_Zembrik.requiresUserPrivacyConsent = false;
        OverlayPanel.ResetStatics();
        RateAndShareRailvista.ResetInstance();

        // The menus: the language in use, the promotion icon's switch and the desktop's link opener.
        LanguageHandler.ResetStatics();
        RuntimeTexts.ResetStatics();
        MenuPromotion.Reset();
        LinkOpener.Reset();
        ScaleController.Reset();

        // What is read from the content folder (the pictures, sounds and materials the game paints itself are made
        // once and never change, so they are kept).
        ContentFolder.Reset();
        Presentation.Localization.TextReader.Use(null);
        TrainCatalog.Reset();
        TrainTemplates.Reset();
        RaceOpponentTemplates.Reset();
        LevelSummaries.Reset();

        // The career's pictures are drawn by a renderer that belongs to one world; a new world draws its own.
        CareerPictures.Reset();

        // The service layer: settings, promotion and analytics folders.
        ServiceSettings.Current = new ServiceSettings();
        PackagedConfig.Reset();
        MainThread.ResetStatics();
        LinkOpener.Reset();
        ZembrikLibHandler_Zembrik.ResetStatics();
        MenuAdHandler_Zembrik.isAdLoaded = false;
        AnalyticsSink.DataFolder = "";
        PromotionFiles.DataFolder = "";
    }
}
