namespace Railvista.Game.Core.Enums;

/// <summary>Ad networks (1 to 6), the maker's own full-screen ad (0) and the states of an ad slot (7 to 9).</summary>
public enum AdNetwork
{
    ZEMBRIK = 0,
    KINET = 1,
    ADMOB = 2,
    VUNGLE = 3,
    IRONSOURCE = 4,
    FACEBOOK = 5,
    APPLOVIN = 6,
    NONE = 7,
    LOADING = 8,
    NEWREQUEST = 9,
}

/// <summary>How the remote configuration orders the ad networks.</summary>
public enum AdShowingType
{
    NORMAL = 0,
    ROTATIONAL = 1,
    BACKUP_ROTATIONAL = 2,
}

/// <summary>The page an ad request is made from.</summary>
public enum RequestPage
{
    Menu_Page = 0,
    Game_Page = 1,
}

/// <summary>What a finished rewarded video pays for.</summary>
public enum RewardType_Zembrik
{
    None = 0,
    Coins = 1,
    Unlock = 2,
    WatchToResume = 3,
}

/// <summary>The app a share goes through.</summary>
public enum NativeShare
{
    FACEBOOK = 0,
    TWITTER = 1,
    WHATSAPP = 2,
    INSTAGRAM = 3,
    COMMON = 4,
}

/// <summary>The native dialogs the game can open.</summary>
public enum NativeDialogType
{
    EXITPAGE = 0,
    PROMOPAGE = 1,
    SHAREPOPUP = 2,
    RATEPOPUP = 3,
    UPDATEPOPUP = 4,
    NONE = 5,
}

/// <summary>Requests the game makes through the native bridge; 3 to 6 are unused numbers.</summary>
public enum ButtonCallState
{
    None = 0,
    SignIn = 1,
    SignOut = 2,
    MoreGames = 7,
    ShareIt = 8,
    ShowLeaderboard = 9,
    ShowAchievement = 10,
    SubmitScore = 11,
    SubmitAchievement = 12,
    Rateit = 13,
    ShowFullScreenAds = 14,
    ShowPopUpAds = 15,
    Exit = 16,
}

/// <summary>The moment of play an advert request through the native bridge belongs to.</summary>
public enum AdsState
{
    None = 0,
    Menu = 1,
    GamePlay = 2,
    LevelComplete = 3,
    LevelFailed = 4,
    Instruction = 5,
}

/// <summary>Achievement slots of the native bridge.</summary>
public enum AchievementsState
{
    None = 0,
    Achievement1 = 1,
    Achievement2 = 2,
    Achievement3 = 3,
    Achievement4 = 4,
    Achievement5 = 5,
    Achievement6 = 6,
    Achievement7 = 7,
    Achievement8 = 8,
    Achievement9 = 9,
    Achievement10 = 10,
    Achievement11 = 11,
    Achievement12 = 12,
    Achievement13 = 13,
    Achievement14 = 14,
    Achievement15 = 15,
    Achievement16 = 16,
    Achievement17 = 17,
    Achievement18 = 18,
    Achievement19 = 19,
    Achievement20 = 20,
    Achievement21 = 21,
    Achievement22 = 22,
    Achievement23 = 23,
    Achievement24 = 24,
    Achievement25 = 25,
    Achievement26 = 26,
    Achievement27 = 27,
    Achievement28 = 28,
    Achievement29 = 29,
    Achievement30 = 30,
}

/// <summary>The achievements the game awards.</summary>
public enum AchievementsTag
{
    Unlock_Level_6 = 0,
    Unlock_Level_11 = 1,
    Unlock_Level_16 = 2,
    Unlock_Level_21 = 3,
    Unlock_Level_26 = 4,
    Unlock_Level_31 = 5,
    Unlock_AllTrains = 6,
    Complete_All_Levels_With_3_Stars = 7,
    Collect_50_Stars = 8,
    Collect_100_Stars = 9,
}
