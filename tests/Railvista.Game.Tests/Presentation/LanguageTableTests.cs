/*
 * Checks how tab-separated language text becomes a table, how the session's texts choose a column
 * and fall back, and how a change of language reaches the screen. A test puts a small table into
 * the session of a world and reads texts back by key, so the table has to be set before the text
 * is asked for. The hub test goes further: a loaded scene supplies the language handler, and
 * observers on a label and a picture show the result of its calls. The last test reads the
 * session's own table and compares it with the keys declared in the menu classes.
 */
using System.Reflection;
using Railvista.Engine.Core;
using Railvista.Engine.UI;
using Railvista.Game.Tests.Support;
using Railvista.Game.Core;
using Railvista.Game.Menus;
using Railvista.Game.Presentation.Localization;

namespace Railvista.Game.Tests.Presentation;
using TextReader = Railvista.Game.Presentation.Localization.TextReader;

/// <summary>The language table, its faults, the hub's choice of language and the observers it feeds.</summary>
public sealed class LanguageTableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so stored preferences and tables
    /// set in this world do not carry over to the next case.
    /// </summary>
    private readonly World _world = new(seed: 1);

    private GameSession Session => GameSession.Of(_world);

    public void Dispose() => _world.Shutdown();

    [Fact]
    public void The_header_names_the_languages_in_upper_case_and_a_crlf_file_reads_like_a_lf_one()
    {
        // The spaces around Hindi are part of the input: the expected name HINDI shows that header
        // cells are trimmed as well as upper-cased.
        var lf = new TextReader("KEY\tEnglish\t Hindi \nHELLO\tHello\tNamaste\n");
        // The carriage return sits at the end of the last column, so a parser that split on the
        // line feed alone would return "Namaste\r" and fail the comparison below.
        var crlf = new TextReader("KEY\tEnglish\t Hindi \r\nHELLO\tHello\tNamaste\r\n");
        foreach (TextReader table in new[] { lf, crlf })
        {
            Assert.Equal(new[] { "ENGLISH", "HINDI" }, table.AllLanguages.Select(l => l.Name));
            Assert.Equal("Namaste", table.AllLanguages[1].ValueOfKey("HELLO"));
        }
    }

    [Fact]
    public void Short_lines_empty_cells_doubled_keys_and_keyless_lines_never_leave_a_blank()
    {
        // Capturing starts before the table is built, so that complaints made while parsing are
        // caught along with those made on lookup.
        using var log = new LogCapture();
        Session.Texts.Table = new TextReader(
            "KEY\tEnglish\tDeutsch\tEspañol\n" +
            "ONE\tOne\tEins\tUno\n" +
            "SHORT\tShort\n" +
            "EMPTY_CELL\tEmpty\t\tVacío\n" +
            "ONE\tOther\tAndere\tOtro\n" +
            "no tab on this line\n" +
            "\tnokey\tkein\tsin\n" +
            "LINES\tFirst\\nSecond\tErste\\nZweite\tPrimera\\nSegunda\n" +
            "\n");
        // Index 1 selects Deutsch. With index 0 the fallback to English could not be told from an
        // ordinary lookup.
        Session.Texts.LanguageIndex = 1;

        Assert.Equal("Eins", Session.Texts.Text("ONE"));        // the first line of a key wins
        Assert.Equal("Short", GameSession.Of(_world).Texts.Text("SHORT"));     // a short line falls back to English
        Assert.Equal("Empty", GameSession.Of(_world).Texts.Text("EMPTY_CELL"));
        // The table holds a backslash followed by the letter n; the text that comes out holds a
        // real line break.
        Assert.Equal("Erste\nZweite", GameSession.Of(_world).Texts.Text("LINES"));
        Assert.Equal("NOT_THERE", GameSession.Of(_world).Texts.Text("NOT_THERE")); // an unknown key shows itself
        Assert.True(log.Has("no text for 'NOT_THERE'"));
        Assert.True(log.Has("line 3 ('SHORT')"));
        Assert.True(log.Has("line 6: no key and text"));
        Assert.True(log.Has("line 7: no key and text"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("KEY\n")]
    public void A_table_without_languages_shows_the_keys(string text)
    {
        // The two cases differ: the empty string has no header at all, while "KEY" is a header
        // with a key column and no language after it.
        using var log = new LogCapture();
        Session.Texts.Table = new TextReader(text);
        Assert.Equal("MENU_PLAY", GameSession.Of(_world).Texts.Text("MENU_PLAY"));
        Assert.Equal(0, GameSession.Of(_world).Texts.LanguageIndex);
        Assert.True(log.Has("Language table"));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_language_number_outside_the_table_reads_as_the_first_language(int stored)
    {
        // Two languages make 0 and 1 the valid numbers, so 7 lies above the range and -1 below it.
        Session.Texts.Table = new TextReader("KEY\tEnglish\tDeutsch\nPLAY\tPlay\tSpielen\n");
        // The number is written straight to the preferences, past the hub, so the correction has
        // to happen when the index is read.
        GameSession.Of(_world).Prefs.SetInt(StoredKeys.LanguageIndex, stored);
        Assert.Equal(0, GameSession.Of(_world).Texts.LanguageIndex);
        Assert.Equal("Play", GameSession.Of(_world).Texts.Text("PLAY"));
    }

    [Fact]
    public void The_hub_chooses_by_name_in_any_case_keeps_the_language_for_an_unknown_one_and_feeds_every_kind_of_observer()
    {
        // This test uses its own world with component exceptions left uncaught, so that a failing
        // observer is not hidden from it.
        var world = new World(seed: 1) { CatchComponentExceptions = false };
        GameSession.Of(world).Texts.Table = new TextReader("KEY\tEnglish\tHindi\nPLAY\tPlay\tKhelo\n");
        world.Scenes.Register("S", s =>
        {
            s.CreateGameObject("Hub").AddComponent<LanguageHandler>();
            s.CreateGameObject("Canvas").AddComponent<Canvas>();
        });
        world.Scenes.LoadScene("S");
        world.RunFrame(1 / 60f);
        LanguageHandler hub = Assert.IsType<LanguageHandler>(GameSession.Of(world).Find<LanguageHandler>());

        Sprite english = new("en", SpriteShape.Rectangle), hindi = new("hi", SpriteShape.Circle);
        GameObject holder = world.CreateGameObject("Holder");
        Text label = holder.AddComponent<Text>();
        // Key and target are set before the component is added, so the observer is complete when
        // it joins the object.
        holder.AddComponent(new UITextObserver { Key = "PLAY", TextHolder = label });
        GameObject pictureHolder = world.CreateGameObject("Picture");
        Image picture = pictureHolder.AddComponent<Image>();
        // Sprites follow the column order of the table: position 0 goes with English and position
        // 1 with Hindi.
        pictureHolder.AddComponent(new ImageObserver { Key = "PLAY", TargetImg = picture, SourceSprites = [english, hindi] });
        world.RunFrame(1 / 60f);
        Assert.Equal("Play", label.Content);
        Assert.Same(english, picture.Sprite);

        // No frame is run between this call and the checks, so the preference, the label and the
        // picture must change within the call itself.
        hub.SetLanguageIndex("hindi");
        Assert.Equal(1, GameSession.Of(world).Prefs.GetInt(StoredKeys.LanguageIndex));
        Assert.Equal("Khelo", label.Content);
        Assert.Same(hindi, picture.Sprite);

        // Neither an unknown name nor a number past the last index, 1, may move the choice, so
        // Hindi stays.
        hub.SetLanguageIndex("Klingon");
        hub.SetLanguageIndex(9);
        Assert.Equal(1, GameSession.Of(world).Texts.LanguageIndex);
        Assert.Equal("Khelo", label.Content);

        // Deactivating the holder must take its observer off the list, or later language changes
        // would still reach a hidden label.
        holder.SetActive(false);
        Assert.DoesNotContain(holder.GetComponent<UITextObserver>(), GameSession.Of(world).Texts.Observers);
        world.Shutdown();
    }

    [Fact]
    public void The_shipped_table_has_every_text_the_code_asks_for_in_four_languages()
    {
        TextReader shipped = Session.Texts.Table;
        Assert.Equal(new[] { "ENGLISH", "DEUTSCH", "FRANÇAIS", "ESPAÑOL" }, shipped.AllLanguages.Select(l => l.Name));
        var keys = new List<string>();
        foreach (Type type in new[] { typeof(MenuTexts), typeof(MenuTextKeys) })
        {
            // Constants count as static fields for reflection, and static fields are read with a
            // null instance. A key added to either class is therefore checked without touching
            // this test.
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (field.GetValue(null) is string key) keys.Add(key);
                else if (field.GetValue(null) is string[] list) keys.AddRange(list);
            }
        }
        // Without this check an empty key list would let the loops below pass without testing the
        // declared keys.
        Assert.NotEmpty(keys);
        keys.AddRange(shipped.AllLanguages[0].KeyValuePair.Keys); // and every line of the table is complete
        foreach (string key in keys)
        {
            foreach (Language language in shipped.AllLanguages)
                Assert.False(string.IsNullOrWhiteSpace(language.ValueOfKey(key)), $"{language.Name} has no text for {key}");
        }
    }
}
