using System.Text.Json;
using System.Text.RegularExpressions;

namespace Railvista.Game.Services.Config;

/// <summary>
/// Reads the two configuration documents. The documents come from a server the game does not control, so every
/// value is checked before the game uses it: enumerations must name real values, delays must be sane, addresses
/// must be web addresses, package ids must look like package ids. A document must be UTF-8 text and carry at least
/// one of its record's fields. Anything else refuses the whole document with a <see cref="ConfigDocumentException"/>,
/// and the caller falls back to the packaged copy.
/// </summary>
public static partial class ConfigDocumentReader
{
    /// <summary>Largest document accepted, in bytes.</summary>
    public const int MaxDocumentBytes = 1024 * 1024;

    /// <summary>Longest ad delay accepted, in seconds; anything longer would leave a player staring at a result popup.</summary>
    public const float MaxAdDelaySeconds = 30f;

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 16, CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = false };

    private static readonly System.Text.UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // The documents' field names are written out rather than taken from the members that hold them, so renaming a
    // member never changes what a served or packaged document must say.
    private static readonly string[] CommonDataFields =
        ["MenuAd", "ExitPage", "MoreGames", "MiniMoreGames", "Links"];

    private static readonly string[] BaseDataFields =
    [
        "InterstitialAdsShowingType", "RewardedAdsShowingType", "BackupRotationalInterstitialAdsCount",
        "BackupRotationalRewardedAdsCount", "MenuAds", "VideoAds", "RewardVideoAds",
        "InterstitialAds", "Share", "RatePopUp", "SharePopUp", "AdsDelay",
        "isBannerAdAvailable", "isMiniBannerAdAvailable", "version",
    ];

    /// <summary>
    /// The text of a downloaded document: UTF-8 (a leading byte-order mark is dropped), as JSON documents are; an answer
    /// that declares another character set, or holds bytes that are not UTF-8, is refused.
    /// </summary>
    public static string Decode(byte[] body, string? charSet)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (charSet is not null && !charSet.Equals("utf-8", StringComparison.OrdinalIgnoreCase) && !charSet.Equals("utf8", StringComparison.OrdinalIgnoreCase)
            && !charSet.Equals("us-ascii", StringComparison.OrdinalIgnoreCase))
        {
            string shown = charSet.Length > 40 ? charSet[..40] + "…" : charSet;
            throw new ConfigDocumentException("$", $"is declared as \"{shown}\" text; a configuration document is UTF-8");
        }
        ReadOnlySpan<byte> bytes = body;
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw new ConfigDocumentException("$", "is not UTF-8 text");
        }
    }

    /// <summary>Reads the shared document.</summary>
    public static CommonData ReadCommonData(string json)
    {
        using JsonDocument document = Parse(json);
        ConfigValues root = ConfigValues.Of(document.RootElement, "$");
        RequireAField(root, CommonDataFields, "CommonData");
        var data = new CommonData();

        if (root.Object("MenuAd") is { } menuAd)
        {
            data.MenuAd.ExcludeMenuAds = menuAd.PackageIds("excludeMenuAds", data.MenuAd.ExcludeMenuAds);
            if (menuAd.Object("ZembrikAd") is { } ad)
            {
                CommonData.ZembrikAdData own = data.MenuAd.ZembrikAd;
                own.LandscapeLink = ad.Address("Landscape_Link", own.LandscapeLink);
                own.PortraitLink = ad.Address("Portrait_Link", own.PortraitLink);
                own.PackageName = ad.PackageId("PackageName", own.PackageName);
            }
        }
        if (root.Object("ExitPage") is { } exit)
        {
            data.ExitPage.LandscapeLink = exit.Address("Landscape_Link", "");
            data.ExitPage.PortraitLink = exit.Address("Portrait_Link", "");
        }
        data.MoreGames = root.Text("MoreGames", data.MoreGames);
        if (data.MoreGames.Length > 0 && !ConfigValues.IsPackageId(data.MoreGames) && !PublisherName().IsMatch(data.MoreGames))
            throw new ConfigDocumentException("$.MoreGames", $"\"{data.MoreGames}\" is neither a package id nor a publisher name");
        if (root.Object("MiniMoreGames") is { } mini)
        {
            CommonData.MiniMoreGamesData set = data.MiniMoreGames;
            set.IsEnabled = mini.Bool("isEnabled", set.IsEnabled);
            set.FolderLocation = mini.Address("folderLocation", set.FolderLocation);
            set.MiniGamesPkg = mini.PackageIds("miniGamesPkg", set.MiniGamesPkg);
            set.Version = mini.Int("version", set.Version, 0, int.MaxValue);
        }
        if (root.Object("Links") is { } links)
        {
            CommonData.SiteLinks site = data.Links;
            site.ProjectPage = links.Address("ProjectPage", "");
            site.Rate = links.Address("Rate", "");
            site.Update = links.Address("Update", "");
            site.Facebook = links.Address("Facebook", "");
            site.YouTube = links.Address("YouTube", "");
            site.Instagram = links.Address("Instagram", "");
        }
        return data;
    }

    /// <summary>Reads this game's document.</summary>
    public static BaseData ReadBaseData(string json)
    {
        using JsonDocument document = Parse(json);
        ConfigValues root = ConfigValues.Of(document.RootElement, "$");
        RequireAField(root, BaseDataFields, "BaseData");
        var data = new BaseData();

        data.InterstitialAdsShowingType = root.Enum("InterstitialAdsShowingType", data.InterstitialAdsShowingType);
        data.RewardedAdsShowingType = root.Enum("RewardedAdsShowingType", data.RewardedAdsShowingType);
        data.BackupRotationalInterstitialAdsCount = root.Int("BackupRotationalInterstitialAdsCount", 0, 0, ConfigValues.MaxListLength);
        data.BackupRotationalRewardedAdsCount = root.Int("BackupRotationalRewardedAdsCount", 0, 0, ConfigValues.MaxListLength);
        data.MenuAds = root.Enums("MenuAds", data.MenuAds);
        data.VideoAds = root.Enums("VideoAds", data.VideoAds);
        data.RewardVideoAds = root.Enums("RewardVideoAds", data.RewardVideoAds);
        data.InterstitialAds = root.Enums("InterstitialAds", data.InterstitialAds);

        if (root.Object("Share") is { } share)
        {
            data.Share.FacebookShare = share.Address("FacebookShare", "");
            data.Share.WhatsAppShare = share.Address("WhatsAppShare", "");
            data.Share.TwitterShare = share.Address("TwitterShare", "");
        }
        if (root.Object("RatePopUp") is { } rate) ReadPopUp(rate, data.RatePopUp);
        if (root.Object("SharePopUp") is { } sharePopUp) ReadPopUp(sharePopUp, data.SharePopUp);
        if (root.Object("AdsDelay") is { } delay)
        {
            BaseData.AdsDelayData d = data.AdsDelay;
            // The delay between ads is carried, not used, so it may be longer than the level-end waits.
            d.AdToAdDelay = delay.Seconds("AdToAdDelay", 0f, 3600f);
            d.LevelCompletedDelay = delay.Seconds("LevelCompletedDelay", 0f, MaxAdDelaySeconds);
            d.LevelFailedDelay = delay.Seconds("LevelFailedDelay", 0f, MaxAdDelaySeconds);
        }
        data.IsBannerAdAvailable = root.Bool("isBannerAdAvailable", false);
        data.IsMiniBannerAdAvailable = root.Bool("isMiniBannerAdAvailable", false);
        if (root.Object("version") is { } version)
        {
            data.Version.Armv7 = VersionText(version, "armv7");
            data.Version.X86 = VersionText(version, "x86");
        }
        return data;
    }

    // A document with none of its record's fields is some other document (an error page, another app's settings):
    // taking it would put every default in force without a word.
    private static void RequireAField(ConfigValues root, string[] fields, string record)
    {
        foreach (string field in fields)
            if (root.Has(field)) return;
        throw new ConfigDocumentException("$", $"holds none of the {record} fields ({string.Join(", ", fields)})");
    }

    private static void ReadPopUp(ConfigValues values, BaseData.PopUpData popUp)
    {
        popUp.IsEnabled = values.Bool("isEnabled", false);
        popUp.LevelNumbers = values.Ints("levelNumbers", popUp.LevelNumbers, 1, 10_000);
        popUp.Message = values.Text("message", "");
        popUp.Coins = values.Int("Coins", 0, 0, 1_000_000);
    }

    private static string VersionText(ConfigValues values, string key)
    {
        string text = values.Text(key, "");
        if (text.Length > 0 && !VersionPattern().IsMatch(text))
            throw new ConfigDocumentException("$.version." + key, $"\"{text}\" is not a version");
        return text;
    }

    private static JsonDocument Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (System.Text.Encoding.UTF8.GetByteCount(json) > MaxDocumentBytes)
            throw new ConfigDocumentException("$", $"the document is larger than {MaxDocumentBytes} bytes");
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new ConfigDocumentException("$", $"is not JSON ({e.Message})");
        }
    }

    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9 ._\-]{0,99}$")]
    private static partial Regex PublisherName();

    [GeneratedRegex(@"^[0-9A-Za-z][0-9A-Za-z._\-]{0,31}$")]
    private static partial Regex VersionPattern();
}
