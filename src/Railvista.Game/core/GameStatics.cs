namespace Railvista.Game.Core;

/// <summary>The game's process-wide state in one place, so a test can start from a fresh process.</summary>
public static class GameStatics
{
    /// <summary>Puts every process-wide value of the game back to its start-of-process value.</summary>
    public static void ResetAll()
    {
        GlobalVariables.ResetToDefaults();
        GameStates.Reset();
        PlayerPrefs.Reset();
        GameConstants_Zembrik.Reset();
        GameWorld.Reset();
        GamePlayManager.ResetStatics();
        StaticVariables.Reset();
        RateOffer.Reset();
        LevelResultFlags.FromComplete = false;
        TrainBreakScript.ResetStatics();
        ServiceSettings.Current = new ServiceSettings();
        MenuAdHandler_Zembrik.isAdLoaded = false;
        AnalyticsSink.DataFolder = "";
        PromotionFiles.DataFolder = "";
    }
}
