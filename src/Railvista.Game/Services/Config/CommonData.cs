namespace Railvista.Game.Services.Config;

/// <summary>
/// The configuration the maker shares between its apps: the start-up ad, the exit page, the more-games target and
/// the cross-promotion icon set. Field names are the document's keys.
/// </summary>
public sealed class CommonData
{
    /// <summary>Start-up ad settings.</summary>
    public MenuAdData MenuAd = new();

    /// <summary>The exit web page.</summary>
    public LinkPair ExitPage = new();

    /// <summary>A package id (contains a dot) or a publisher name: where the more-games buttons lead.</summary>
    public string MoreGames = "";

    /// <summary>The cross-promotion icon set.</summary>
    public MiniMoreGamesData MiniMoreGames = new();

    /// <summary>The web pages the game's buttons lead to; an empty one falls back to the project's page.</summary>
    public SiteLinks Links = new();

    /// <summary>
    /// The game's own pages. A button whose link and the project page are both empty is hidden, never dead.
    /// </summary>
    public sealed class SiteLinks
    {
        /// <summary>The project's own page: every link below that is empty leads here.</summary>
        public string ProjectPage = "";

        /// <summary>Where rating the game leads.</summary>
        public string Rate = "";

        /// <summary>Where a newer version is fetched.</summary>
        public string Update = "";

        /// <summary>The maker's page on Facebook (a free-coins reward).</summary>
        public string Facebook = "";

        /// <summary>The maker's channel on YouTube (a free-coins reward).</summary>
        public string YouTube = "";

        /// <summary>The maker's profile on Instagram (a free-coins reward).</summary>
        public string Instagram = "";

        /// <summary>Takes the links of <paramref name="packaged"/> wherever this copy leaves one empty.</summary>
        public void FillEmptyFrom(SiteLinks packaged)
        {
            if (ProjectPage.Length == 0) ProjectPage = packaged.ProjectPage;
            if (Rate.Length == 0) Rate = packaged.Rate;
            if (Update.Length == 0) Update = packaged.Update;
            if (Facebook.Length == 0) Facebook = packaged.Facebook;
            if (YouTube.Length == 0) YouTube = packaged.YouTube;
            if (Instagram.Length == 0) Instagram = packaged.Instagram;
        }
    }

    /// <summary>Start-up ad settings.</summary>
    public sealed class MenuAdData
    {
        /// <summary>Package ids of apps that show no start-up ad.</summary>
        public List<string> ExcludeMenuAds = new();

        /// <summary>The maker's own full-screen ad.</summary>
        public ZembrikAdData ZembrikAd = new();
    }

    /// <summary>The maker's own full-screen ad: the image for each orientation and the app it promotes.</summary>
    public sealed class ZembrikAdData
    {
        /// <summary>Image address for landscape apps.</summary>
        public string LandscapeLink = "";

        /// <summary>Image address for portrait apps.</summary>
        public string PortraitLink = "";

        /// <summary>Package id of the promoted app.</summary>
        public string PackageName = "";
    }

    /// <summary>An address for each orientation.</summary>
    public sealed class LinkPair
    {
        /// <summary>Address for landscape apps.</summary>
        public string LandscapeLink = "";

        /// <summary>Address for portrait apps.</summary>
        public string PortraitLink = "";
    }

    /// <summary>The cross-promotion icon set.</summary>
    public sealed class MiniMoreGamesData
    {
        /// <summary>Icons are downloaded and shown only when true.</summary>
        public bool IsEnabled;

        /// <summary>Base address of the icon folder.</summary>
        public string FolderLocation = "";

        /// <summary>Package ids of the promoted apps, in display order.</summary>
        public List<string> MiniGamesPkg = new();

        /// <summary>Version of the set; a change brings a new download.</summary>
        public int Version;
    }
}
