using Railvista.Game.Core;
using Railvista.Game.Services.Analytics;

namespace Railvista.Game.Services;

/// <summary>
/// Reports the moments the game marks (pages) to the four analytics services at once, in a fixed order. On the
/// desktop each service is a sink that appends one JSON line per event to its own file in the data folder.
/// </summary>
public sealed partial class AnalyticsHandler_Zembrik : GameBehaviour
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

    private static readonly string[] PageNames = Enum.GetNames<Page>();

    /// <summary>The page reached; stays <see cref="Page.None"/>.</summary>
    public Page ReachedPage = Page.None;


    /// <summary>Reports <paramref name="page"/>.</summary>
    public void SetReachedPage(Page page) => SetReachedPage(NameOf(page));

    /// <summary>Reports the page named <paramref name="page"/>.</summary>
    public void SetReachedPage(string page)
    {
        Session.Service<CrashlyticsHandler_Zembrik>()?.TrackCustomEvent(page);
        Session.Service<FacebookHandler_Zembrik>()?.LogEvent(page);
        Session.Service<KinetAnalyticsHandler_Zembrik>()?.TrackEvent(page);
        Session.Service<GameAnalytics_Handler_Zembrik>()?.TrackCustomEvent(page);
    }

    /// <summary>Reports <paramref name="page"/> with a level number.</summary>
    public void SetReachedPage(Page page, int levelNo) => SetReachedPage(NameOf(page), levelNo);

    /// <summary>Reports the page named <paramref name="page"/> with a level number.</summary>
    public void SetReachedPage(string page, int levelNo)
    {
        Session.Service<CrashlyticsHandler_Zembrik>()?.TrackCustomEvent(page, levelNo);
        Session.Service<FacebookHandler_Zembrik>()?.LogEvent(page, levelNo);
        Session.Service<KinetAnalyticsHandler_Zembrik>()?.TrackEvent(page, levelNo);
        Session.Service<GameAnalytics_Handler_Zembrik>()?.TrackCustomEvent(page, levelNo);
    }

    /// <inheritdoc />
    protected override void Awake() => Session.Register(this);

    /// <inheritdoc />
    protected override void OnDestroy() => Session.Release(this);

    private static string NameOf(Page page) => (uint)page < (uint)PageNames.Length ? PageNames[(int)page] : page.ToString();
}
