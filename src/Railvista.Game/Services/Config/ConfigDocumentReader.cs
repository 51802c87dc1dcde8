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

    private static readonly string[] CommonDataFields =
        [nameof(CommonData.MenuAd), nameof(CommonData.ExitPage), nameof(CommonData.MoreGames), nameof(CommonData.MiniMoreGames), nameof(CommonData.Links)];

    private static readonly string[] BaseDataFields =
    [
        nameof(BaseData.InterstitialAdsShowingType), nameof(BaseData.RewardedAdsShowingType), nameof(BaseData.BackupRotationalInterstitialAdsCount),
        nameof(BaseData.BackupRotationalRewardedAdsCount), nameof(BaseData.MenuAds), nameof(BaseData.VideoAds), nameof(BaseData.RewardVideoAds),
        nameof(BaseData.InterstitialAds), nameof(BaseData.Share), nameof(BaseData.RatePopUp), nameof(BaseData.SharePopUp), nameof(BaseData.AdsDelay),
        nameof(BaseData.isBannerAdAvailable), nameof(BaseData.isMiniBannerAdAvailable), nameof(BaseData.version),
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
        RequireAField(root, CommonDataFields, nameof(CommonData));
        var data = new CommonData();

        if (root.Object(nameof(CommonData.MenuAd)) is { } menuAd)
        {
            data.MenuAd.excludeMenuAds = menuAd.PackageIds(nameof(CommonData.MenuAdData.excludeMenuAds), data.MenuAd.excludeMenuAds);
            if (menuAd.Object(nameof(CommonData.MenuAdData.ZembrikAd)) is { } ad)
            {
                CommonData.ZembrikAdData own = data.MenuAd.ZembrikAd;
                own.Landscape_Link = ad.Address(nameof(own.Landscape_Link), own.Landscape_Link);
                own.Portrait_Link = ad.Address(nameof(own.Portrait_Link), own.Portrait_Link);
                own.PackageName = ad.PackageId(nameof(own.PackageName), own.PackageName);
            }
        }
        if (root.Object(nameof(CommonData.ExitPage)) is { } exit)
        {
            data.ExitPage.Landscape_Link = exit.Address(nameof(CommonData.LinkPair.Landscape_Link), "");
            data.ExitPage.Portrait_Link = exit.Address(nameof(CommonData.LinkPair.Portrait_Link), "");
        }
        data.MoreGames = root.Text(nameof(CommonData.MoreGames), data.MoreGames);
        if (data.MoreGames.Length > 0 && !ConfigValues.IsPackageId(data.MoreGames) && !PublisherName().IsMatch(data.MoreGames))
            throw new ConfigDocumentException("$.MoreGames", $"\"{data.MoreGames}\" is neither a package id nor a publisher name");
        if (root.Object(nameof(CommonData.MiniMoreGames)) is { } mini)
        {
            CommonData.MiniMoreGamesData set = data.MiniMoreGames;
            set.isEnabled = mini.Bool(nameof(set.isEnabled), set.isEnabled);
            set.folderLocation = mini.Address(nameof(set.folderLocation), set.folderLocation);
            set.miniGamesPkg = mini.PackageIds(nameof(set.miniGamesPkg), set.miniGamesPkg);
            set.version = mini.Int(nameof(set.version), set.version, 0, int.MaxValue);
        }
        if (root.Object(nameof(CommonData.Links)) is { } links)
        {
            CommonData.SiteLinks site = data.Links;
            site.ProjectPage = links.Address(nameof(site.ProjectPage), "");
            site.Rate = links.Address(nameof(site.Rate), "");
            site.Update = links.Address(nameof(site.Update), "");
            site.Facebook = links.Address(nameof(site.Facebook), "");
            site.YouTube = links.Address(nameof(site.YouTube), "");
            site.Instagram = links.Address(nameof(site.Instagram), "");
        }
        return data;
    }

    /// <summary>Reads this game's document.</summary>
    public static BaseData ReadBaseData(string json)
    {
        using JsonDocument document = Parse(json);
        ConfigValues root = ConfigValues.Of(document.RootElement, "$");
        RequireAField(root, BaseDataFields, nameof(BaseData));
        var data = new BaseData();

        data.InterstitialAdsShowingType = root.Enum(nameof(data.InterstitialAdsShowingType), data.InterstitialAdsShowingType);
        data.RewardedAdsShowingType = root.Enum(nameof(data.RewardedAdsShowingType), data.RewardedAdsShowingType);
        data.BackupRotationalInterstitialAdsCount = root.Int(nameof(data.BackupRotationalInterstitialAdsCount), 0, 0, ConfigValues.MaxListLength);
        data.BackupRotationalRewardedAdsCount = root.Int(nameof(data.BackupRotationalRewardedAdsCount), 0, 0, ConfigValues.MaxListLength);
        data.MenuAds = root.Enums(nameof(data.MenuAds), data.MenuAds);
        data.VideoAds = root.Enums(nameof(data.VideoAds), data.VideoAds);
        data.RewardVideoAds = root.Enums(nameof(data.RewardVideoAds), data.RewardVideoAds);
        data.InterstitialAds = root.Enums(nameof(data.InterstitialAds), data.InterstitialAds);

        if (root.Object(nameof(data.Share)) is { } share)
        {
            data.Share.FacebookShare = share.Address(nameof(data.Share.FacebookShare), "");
            data.Share.WhatsAppShare = share.Address(nameof(data.Share.WhatsAppShare), "");
            data.Share.TwitterShare = share.Address(nameof(data.Share.TwitterShare), "");
        }
        if (root.Object(nameof(data.RatePopUp)) is { } rate) ReadPopUp(rate, data.RatePopUp);
        if (root.Object(nameof(data.SharePopUp)) is { } sharePopUp) ReadPopUp(sharePopUp, data.SharePopUp);
        if (root.Object(nameof(data.AdsDelay)) is { } delay)
        {
            BaseData.AdsDelayData d = data.AdsDelay;
            // The delay between ads is carried, not used, so it may be longer than the level-end waits.
            d.AdToAdDelay = delay.Seconds(nameof(d.AdToAdDelay), 0f, 3600f);
            d.LevelCompletedDelay = delay.Seconds(nameof(d.LevelCompletedDelay), 0f, MaxAdDelaySeconds);
            d.LevelFailedDelay = delay.Seconds(nameof(d.LevelFailedDelay), 0f, MaxAdDelaySeconds);
        }
        data.isBannerAdAvailable = root.Bool(nameof(data.isBannerAdAvailable), false);
        data.isMiniBannerAdAvailable = root.Bool(nameof(data.isMiniBannerAdAvailable), false);
        if (root.Object(nameof(data.version)) is { } version)
        {
            data.version.armv7 = VersionText(version, nameof(data.version.armv7));
            data.version.x86 = VersionText(version, nameof(data.version.x86));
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
        popUp.isEnabled = values.Bool(nameof(popUp.isEnabled), false);
        popUp.levelNumbers = values.Ints(nameof(popUp.levelNumbers), popUp.levelNumbers, 1, 10_000);
        popUp.message = values.Text(nameof(popUp.message), "");
        popUp.Coins = values.Int(nameof(popUp.Coins), 0, 0, 1_000_000);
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
