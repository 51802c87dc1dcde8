/*
 * Puts a ready-made icon set into the data folder, starts a scene on it and checks when the
 * promotion icon and its sliding panel appear. StoreSet writes the pictures and the set.json that
 * lists them, and Menu hands that step to ServicesFixture as its data folder callback. The tests
 * then drive SliderMenuAdHandler directly. Visibility is read after RunUntil or a single RunFrame,
 * because the handler brings the icon up to date as frames run.
 */
using System.Text.Json;
using Railvista.Game.Tests.Support;
using Railvista.Game.Menus;
using Railvista.Game.Services;
using Railvista.Game.Services.Promotion;

namespace Railvista.Game.Tests.Services;

/// <summary>The main menu's promotion icon and sliding panel, from the icon set kept in the data folder.</summary>
public sealed class MenuPromotionTests
{
    private static readonly byte[] Picture = TinyPng.Solid(8, 4, 10, 120, 200);
    private static readonly byte[] Icon = TinyPng.Solid(4, 4, 200, 120, 10);

    /// <summary>
    /// The pictures are numbered by position, so picture and icon i belong to packages[i] in
    /// set.json, and the order of the arguments is the order of the pages.
    /// </summary>
    private static void StoreSet(string dataFolder, int version, params string[] packages)
    {
        string folder = Path.Combine(dataFolder, "promotion", "set");
        Directory.CreateDirectory(folder);
        for (int i = 0; i < packages.Length; i++)
        {
            File.WriteAllBytes(IconSet.PicturePath(folder, i), Picture);
            File.WriteAllBytes(IconSet.IconPath(folder, i), Icon);
        }
        // The JSON keys come from the parameter names through the anonymous type, so renaming
        // version or packages here would change the stored document.
        File.WriteAllText(Path.Combine(folder, "set.json"), JsonSerializer.Serialize(new { version, packages }));
    }

    private static ServicesFixture Menu(int version, params string[] packages) =>
        new("GameUI", dataFolder: (folder, session) => StoreSet(folder, version, packages));

    [Fact]
    public void TheStoredSetShowsAnIconThatOpensThePanelWhosePagesWrapAndInstallOpensTheStorePage()
    {
        var opened = new List<string>();
        using ServicesFixture f = Menu(1, "com.maker.racer", "com.maker.bike", "com.maker.ferry");
        // The launcher is replaced before anything is clicked, so the store link lands in the list
        // instead of being opened. Returning true reports the launch as done.
        f.Session.Links.Launch = (_, link) =>
        {
            opened.Add(link);
            return true;
        };
        SliderMenuAdHandler promotion = f.Session.Service<SliderMenuAdHandler>()!;
        Assert.True(f.RunUntil(() => promotion.IsIconShown));
        Assert.Equal(["com.maker.racer", "com.maker.bike", "com.maker.ferry"], promotion.Pkgs);

        promotion.OnIconClick();
        Assert.True(promotion.IsSliderShown);
        // The icon may stand for any app of the set, so the opening page is compared with
        // IconIndex and not with a fixed number.
        Assert.Equal(promotion.IconIndex, promotion.ShowingItem);
        f.Host.RunFrame();
        Assert.False(promotion.IsIconShown); // the panel covers it

        // Starting from page 0 of three makes the wrap visible: Left gives 2, Right gives 0 again,
        // and one more Right gives 1, which is com.maker.bike, the app DownloadNow must open.
        promotion.ShowingItem = 0;
        promotion.Arrow("Left");
        Assert.Equal(2, promotion.ShowingItem);
        promotion.Arrow("Right");
        Assert.Equal(0, promotion.ShowingItem);
        promotion.Arrow("Right");
        promotion.DownloadNow();
        Assert.Single(opened, link => link.Contains("com.maker.bike", StringComparison.Ordinal));

        promotion.OnSliderAdClose();
        f.Host.RunFrame();
        Assert.False(promotion.IsSliderShown);
        Assert.True(promotion.IsIconShown);
    }

    /// <summary>
    /// The game's own package stands in for an installed app. It is dropped from Pkgs, so the bike
    /// moves from position 1 to 0.
    /// </summary>
    [Fact]
    public void AnInstalledAppIsNeverPromoted()
    {
        using ServicesFixture f = Menu(1, GameIdentity.PackageName, "com.maker.bike");
        SliderMenuAdHandler promotion = f.Session.Service<SliderMenuAdHandler>()!;
        Assert.True(f.RunUntil(() => promotion.IsIconShown));
        Assert.Equal(["com.maker.bike"], promotion.Pkgs);
        // Asking repeatedly covers an icon choice that may change from call to call: with one
        // package left, each choice has to be index 0.
        for (int i = 0; i < 5; i++)
        {
            promotion.ShowMenuAdIcon();
            Assert.Equal(0, promotion.IconIndex);
        }
    }

    [Fact]
    public void TheMenuPagesHideTheIconAndShowItAgain()
    {
        using ServicesFixture f = Menu(1, "com.maker.racer");
        SliderMenuAdHandler promotion = f.Session.Service<SliderMenuAdHandler>()!;
        Assert.True(f.RunUntil(() => promotion.IsIconShown));

        MenuPromotion.Hide(f.Session);
        f.Host.RunFrame();
        Assert.False(promotion.IsIconShown);
        MenuPromotion.Show(f.Session);
        f.Host.RunFrame();
        Assert.True(promotion.IsIconShown);
    }

    [Fact]
    public void ASetOfAnotherVersionThanTheOneAnnouncedIsNotShownWhileOnline()
    {
        using var f = new ServicesFixture("GameUI", dataFolder: (folder, session) =>
        {
            StoreSet(folder, 1, "com.maker.racer");
            // The configuration in force announces version 2 of the set.
            session.PackagedConfig.CommonData.MiniMoreGames.IsEnabled = true;
            session.PackagedConfig.CommonData.MiniMoreGames.Version = 2;
        });
        // An icon that must not appear gives no condition to wait for, so the test lets a fixed
        // 0.3 seconds pass and then looks.
        f.RunWall(0.3);
        Assert.False(f.Session.Service<SliderMenuAdHandler>()!.IsIconShown);
        Assert.False(f.Session.Service<SliderMenuAdHandler>()!.HasSet);
    }

    [Fact]
    public void OutsideTheMenuThereIsNoIcon()
    {
        // The stored set is one that does show its icon in GameUI, so the scene is what keeps it
        // away here.
        using var f = new ServicesFixture("Level3", dataFolder: (folder, session) => StoreSet(folder, 1, "com.maker.racer"));
        f.RunWall(0.3);
        Assert.False(f.Session.Service<SliderMenuAdHandler>()!.IsIconShown);
    }
}
