using Railvista.Engine.Core;

namespace Railvista.Game.Services;

public partial class AnalyticsHandler_Zembrik : Behaviour
{
    /// <summary>The page or moment an analytics event reports.</summary>
    public enum Page
    {
        Menu_Page = 0,
        Game_Page = 1,
        Level_Completed = 2,
        Level_Failed = 3,
        Pause_To_Home = 4,
        Revive_Clicked = 5,
        Revive_Success = 6,
        ZembrikAd_Clicked = 7,
        None = 8,
    }
}
