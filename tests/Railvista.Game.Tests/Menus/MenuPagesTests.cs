/*
 * Drives the menus through a MenuGame and checks what ends up in the preferences, on the buttons,
 * in the log and in the list of opened links. Two tests dispose one game and build a second on the
 * same TempFolder, so the second knows just what the first one stored. The link tests need no
 * menu: they swap the session's Launch delegate for a recorder, call Open and look at what was
 * handed over. The last test loads a level in another language and compares its labels with the
 * text table.
 */
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Presentation;
using Railvista.Game.Presentation.Localization;
using Railvista.Game.Services;

namespace Railvista.Game.Tests.Menus;

/// <summary>The settings page's sound switch, the free-coins rewards and the link opener behind them.</summary>
public sealed class MenuPagesTests
{
    [Fact]
    public void The_sound_switch_is_stored_and_its_icon_tells_the_truth_after_a_restart()
    {
        using var folder = new TempFolder();
        // This block disposes the first game before the next opens the same folder, so the mute
        // seen later has to come from storage.
        using (var game = new MenuGame(dataFolder: folder.Path))
        {
            game.Press("BTN_SETTING");
            SettingPageHandler settings = Assert.IsType<SettingPageHandler>(game.Session.Find<SettingPageHandler>());
            // Same compares references: the button must show the very sprite object the handler
            // holds for "on", not a look-alike.
            Assert.Same(settings.BtnSoundOn, settings.BtnSound!.Sprite);
            game.Press("BTN_SOUND");
            Assert.True(SoundController.IsMutedByPlayer(game.Session.Prefs));
            Assert.Same(settings.BtnSoundOff, settings.BtnSound.Sprite);
        }

        using (var again = new MenuGame(dataFolder: folder.Path))
        {
            Assert.True(SoundController.IsMutedByPlayer(again.Session.Prefs));
            again.Press("BTN_SETTING");
            SettingPageHandler settings = Assert.IsType<SettingPageHandler>(again.Session.Find<SettingPageHandler>());
            // No sound press has happened in this run, so the icon must have been set from the
            // stored preference when the page opened.
            Assert.Same(settings.BtnSoundOff, settings.BtnSound!.Sprite);
            // The first press after the restart turns sound back on.
            again.Press("BTN_SOUND");
            Assert.False(SoundController.IsMutedByPlayer(again.Session.Prefs));
            Assert.Same(settings.BtnSoundOn, settings.BtnSound.Sprite);
        }
    }

    [Fact]
    public void Each_follow_reward_pays_once_dims_its_button_and_stays_taken_after_a_restart()
    {
        using var folder = new TempFolder();
        int start;
        using (var game = new MenuGame(dataFolder: folder.Path))
        using (var log = new LogCapture())
        {
            // Read before any reward and kept for both runs, so the sums below hold whatever the
            // wallet starts with.
            start = game.Session.Prefs.GetInt(StoredKeys.TotalCoins);
            game.Press("BTN_GIFT");
            // Five clicks on three different buttons: the repeats of the first and the last must
            // neither pay nor open a link, which leaves three rewards and three links.
            foreach (string reward in new[] { "BTN_FACEBOOK_LIKE", "BTN_FACEBOOK_LIKE", "BTN_SUBSCRIBE", "BTN_FOLLOW", "BTN_FOLLOW" })
            {
                game.Button(reward).Click();
                game.Run(0.05);
            }
            Assert.Equal(start + 3 * FreeCoinsPage.RewardCoins, game.Session.Prefs.GetInt(StoredKeys.TotalCoins));
            // Each opens the page the configuration gives it: the packaged one gives the project's page for all three.
            Assert.Equal(3, game.OpenedLinks.Count);
            // The order is that of the clicks: like, subscribe, follow.
            Assert.Equal([ConfiguredLinks.For(game.Session, LinkKind.Facebook), ConfiguredLinks.For(game.Session, LinkKind.YouTube),
                ConfiguredLinks.For(game.Session, LinkKind.Instagram)], game.OpenedLinks);
            Assert.All(game.OpenedLinks, link => Assert.StartsWith("https://", link));

            game.Press("BTN_GIFTCLOSE"); // the toast still comes when the panel is closed at once
            game.Run(FreeCoinsPage.ToastDelay);
            // Counts toast lines naming the amount, one for each reward paid. The "500" is written
            // out here, so a change of RewardCoins has to be carried over by hand.
            Assert.Equal(3, log.Lines.Count(l => l.Message.Contains("500", StringComparison.Ordinal) && l.Message.StartsWith("Toast", StringComparison.Ordinal)));
        }

        using var again = new MenuGame(dataFolder: folder.Path);
        again.Press("BTN_GIFT");
        foreach (string reward in new[] { "BTN_FACEBOOK_LIKE", "BTN_SUBSCRIBE", "BTN_FOLLOW" })
        {
            // Checked before the click, so the dimming comes from the stored reward and not from a
            // new press.
            Assert.Equal(FreeCoinsPage.TakenAlpha, again.Button(reward).GetComponent<Image>()!.Color.A, 3);
            again.Button(reward).Click();
        }
        again.Run(0.1);
        // The same total as in the first run: three more clicks have added nothing.
        Assert.Equal(start + 3 * FreeCoinsPage.RewardCoins, again.Session.Prefs.GetInt(StoredKeys.TotalCoins));
        Assert.Empty(again.OpenedLinks);
    }

    /// <summary>
    /// The cases cover other schemes, shell characters behind a valid host, a missing scheme, a
    /// missing host, and empty and null input.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.com/a;rm -rf ~")]
    [InlineData("https://example.com/$(reboot)\"")]
    [InlineData("https://example.com/`id`")]
    [InlineData("ftp://example.com/")]
    [InlineData("//example.com/no-scheme")]
    [InlineData("example.com")]
    [InlineData("https:///no-host")]
    [InlineData("")]
    [InlineData(null)]
    public void The_link_opener_refuses_anything_but_a_plain_web_link_and_logs_it(string? link)
    {
        GameSession Session = GameSession.Of(new Railvista.Engine.Core.World(seed: 1));
        var launched = new List<string>();
        // The recorder reports success, so a link that got through would show twice: Open would
        // return true and the list would not be empty.
        Session.Links.Launch = (_, l) =>
        {
            launched.Add(l);
            return true;
        };
        try
        {
            using var log = new LogCapture();
            Assert.False(LinkOpener.IsOpenable(link));
            Assert.False(Session.Links.Open(link));
            Assert.Empty(launched);
            Assert.True(log.Has("Link refused"));
        }
        finally
        {
        }
    }

    [Theory]
    [InlineData("https://www.youtube.com/@railvistagame", true)]
    [InlineData("http://example.com/page?x=1&y=2", true)]
    [InlineData("https://www.instagram.com/railvistagame", false)]
    public void A_web_link_goes_to_the_opener_as_one_argument_or_to_a_toast_when_there_is_no_opener(string link, bool openerPresent)
    {
        GameSession Session = GameSession.Of(new Railvista.Engine.Core.World(seed: 1));
        var launched = new List<(string Program, string Argument)>();
        // The recorder's answer plays the part of the opener: false means no program took the
        // link, and Open must pass that result on.
        Session.Links.Launch = (program, argument) =>
        {
            launched.Add((program, argument));
            return openerPresent;
        };
        try
        {
            using var log = new LogCapture();
            Assert.Equal(openerPresent, Session.Links.Open(link));
            (string program, string argument) = Assert.Single(launched);
            // The link must arrive whole, "?" and "&" included, as in the second case. A shell
            // would read that "&" as its own syntax, hence the check on the program's name below.
            Assert.Equal(link, argument);
            Assert.DoesNotContain(program, new[] { "sh", "bash", "/bin/sh", "cmd.exe" });
            Assert.Equal(!openerPresent, log.Has("showing the link instead"));
        }
        finally
        {
        }
    }

    [Fact]
    public void A_level_shows_its_captions_in_the_chosen_language_and_leaves_no_fixed_caption_in_english()
    {
        using var game = new MenuGame();
        // Set before the level is loaded, so its labels are built with language 1 already chosen.
        game.Session.Prefs.SetInt(StoredKeys.LanguageIndex, 1);
        game.World.Scenes.LoadScene(SceneNames.Level(1));
        game.Run(0.3);
        GameObject root = Assert.IsType<GameObject>(game.World.Find("LevelInterface"));
        // Inactive objects are included so that captions on switched-off panels are checked too.
        var texts = root.GetComponentsInChildren<Text>(includeInactive: true);
        Assert.Equal("BREMSE", texts.Single(t => t.GameObject.Name == "BrakeCaption").Content);
        Assert.Contains(texts, t => t.Content == "LEVEL GESCHAFFT");

        // Every other label holds a number, a time, a unit, a one-letter glyph or the name of a bound key.
        string[] left = texts.Where(t => t.GetComponent<UITextObserver>() == null && t.Content.Count(char.IsLetter) > 1
            && t.Content is not ("XP" or "km/h") && t.GameObject.Name != "Key").Select(t => $"{t.GameObject.Name}='{t.Content}'").ToArray();
        // A text lands in this list when it has no UITextObserver and at least two letters. "XP"
        // and "km/h" would qualify and are therefore excepted by name, while "12 m" has a single
        // letter and drops out by the count.
        Assert.True(left.Length == 0, "captions without a table entry: " + string.Join(", ", left));
        // Parts that start switched off get their text when they come on.
        foreach (Text t in texts.Where(t => !t.GameObject.ActiveInHierarchy))
        {
            // A text is active in the hierarchy when it and all its ancestors are, so this climbs
            // and switches each one on until that holds.
            for (Transform? up = t.Transform; up != null && !t.GameObject.ActiveInHierarchy; up = up.Parent) up.GameObject.SetActive(true);
        }
        // Runs last because the labels woken above must have fetched their text by now.
        Assert.All(texts.Where(t => t.GetComponent<UITextObserver>() != null),
            t => Assert.Equal(game.Session.Texts.Text(t.GetComponent<UITextObserver>()!.Key), t.Content));
    }
}
