using Railvista.Engine.Core;

namespace Railvista.Game.Services;

/// <summary>
/// Reports the moments the game marks (pages) to the four analytics services at once, in a fixed order. On the
/// desktop each service is a sink that appends one JSON line per event to its own file in the data folder.
/// </summary>
public sealed partial class AnalyticsHandler_Zembrik : Behaviour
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

    /// <summary>The live instance, set when its object wakes; null when there is none.</summary>
    public static AnalyticsHandler_Zembrik? Instance => SceneInstance<AnalyticsHandler_Zembrik>.Cached;

    /// <summary>Reports <paramref name="page"/>.</summary>
    public void SetReachedPage(Page page) => SetReachedPage(NameOf(page));

    /// <summary>Reports the page named <paramref name="page"/>.</summary>
    public void SetReachedPage(string page)
    {
        CrashlyticsHandler_Zembrik.Instance?.TrackCustomEvent(page);
        FacebookHandler_Zembrik.Instance?.LogEvent(page);
        KinetAnalyticsHandler_Zembrik.Instance?.TrackEvent(page);
        GameAnalytics_Handler_Zembrik.Instance?.TrackCustomEvent(page);
    }

    /// <summary>Reports <paramref name="page"/> with a level number.</summary>
    public void SetReachedPage(Page page, int levelNo) => SetReachedPage(NameOf(page), levelNo);

    /// <summary>Reports the page named <paramref name="page"/> with a level number.</summary>
    public void SetReachedPage(string page, int levelNo)
    {
        CrashlyticsHandler_Zembrik.Instance?.TrackCustomEvent(page, levelNo);
        FacebookHandler_Zembrik.Instance?.LogEvent(page, levelNo);
        KinetAnalyticsHandler_Zembrik.Instance?.TrackEvent(page, levelNo);
        GameAnalytics_Handler_Zembrik.Instance?.TrackCustomEvent(page, levelNo);
    }

    /// <inheritdoc />
    protected override void Awake() => SceneInstance<AnalyticsHandler_Zembrik>.Set(this);

    /// <inheritdoc />
    protected override void OnDestroy() => SceneInstance<AnalyticsHandler_Zembrik>.Release(this);

    private static string NameOf(Page page) => (uint)page < (uint)PageNames.Length ? PageNames[(int)page] : page.ToString();
}
