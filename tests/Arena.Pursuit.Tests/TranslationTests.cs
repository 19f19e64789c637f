/*
 * Checks the lookup of translated texts and the dictionary format behind it. The constructor
 * publishes settings with a small English and a small Russian dictionary and selects Russian.
 * bs.Tr splits a text with bs.Trim, looks up the core, puts the surrounding characters back and
 * keeps the result in bs.trcache. The loaded dictionary, cache, current language and skip flag are
 * static, so the order of calls within a test matters. The last tests parse dictionary text
 * directly and check the shipped dictionaries.
 */
using Arena.Pursuit.Platform;
using Arena.Engine.Core;

namespace Arena.Pursuit.Tests;

public sealed class TranslationTests : GameTest
{
    /// <summary>
    /// A row is the English text, its translation and an optional tooltip, separated by semicolons.
    /// Only "Start" has a tooltip here.
    /// </summary>
    private const string Russian = "Start;Старт;Begin the match;\r\nBack;Назад;\r\nName;Имя;\r\nFriends Online;Друзья в сети;\r\n";

    private readonly Settings settings;

    public TranslationTests()
    {
        settings = PublishSettings();
        // The position in this list is the language number that curDict selects: 0 is English and
        // 1 is Russian.
        settings.assetDictionaries = [new TextAsset("English", "Start;\r\n"), new TextAsset("Russian", Russian)];
        bs.curDict = 1;
    }

    /// <summary>
    /// The core ends at the first character that is neither a word character nor a space, so "Name:
    /// Bob" yields "Name" and the rest goes to the end part. Without any core, as in "!!!", the
    /// start stays empty and the whole text is the end.
    /// </summary>
    [Theory]
    [InlineData("Friends Online: ", "", "Friends Online", ": ")]
    [InlineData("[Back]", "[", "Back", "]")]
    [InlineData("Name: Bob", "", "Name", ": Bob")]
    [InlineData("  ", "", "  ", "")]
    [InlineData("!!!", "", "", "!!!")]
    [InlineData("Привет, мир", "", "Привет", ", мир")]
    public void Trim_splits_off_the_first_run_of_word_characters_and_spaces(string s, string start, string core, string end)
    {
        Assert.Equal(core, bs.Trim(s, out var actualStart, out var actualEnd));
        Assert.Equal((start, end), (actualStart, actualEnd));
    }

    [Fact]
    public void Tr_translates_the_core_and_keeps_the_text_around_it()
    {
        Assert.Equal("Друзья в сети: ", bs.Tr("Friends Online: "));
        Assert.Equal("[Назад]", bs.Tr("[Back]"));
        Assert.Equal("Имя: Bob", bs.Tr("Name: Bob"));
        // The lookup ignores case, so "start" finds the "Start" row.
        Assert.Equal("Старт", bs.Tr("start"));
        Assert.Equal("Unknown words", bs.Tr("Unknown words"));
        Assert.Equal("Begin the match", bs.tooltips["Start"]);
    }

    [Fact]
    public void Trs_leaves_exactly_the_next_text_untranslated()
    {
        // Trs translates its own text and sets a flag that makes the next Tr return its text as it
        // is. The third call shows that the flag is used up and that the skipped result was not
        // cached.
        Assert.Equal("Старт", bs.Trs("Start"));
        Assert.Equal("Back", bs.Tr("Back"));
        Assert.Equal("Назад", bs.Tr("Back"));
    }

    [Fact]
    public void Texts_over_300_characters_are_neither_translated_nor_cached()
    {
        // 4 + 296 = 300 characters is the longest text still translated; one more space makes 301,
        // which comes back unchanged.
        var exactly300 = "Back" + new string('!', 296);
        var longer = exactly300 + " ";
        Assert.Equal(longer, bs.Tr(longer));
        Assert.False(bs.trcache.ContainsKey(longer));
        Assert.Equal("Назад" + new string('!', 296), bs.Tr(exactly300));
    }

    [Fact]
    public void Spaces_alone_are_cached_as_themselves_and_texts_without_a_core_are_not_cached()
    {
        Assert.Equal("  ", bs.Tr("  "));
        Assert.Equal("  ", bs.trcache["  "]);
        Assert.Equal("!?", bs.Tr("!?"));
        Assert.False(bs.trcache.ContainsKey("!?"));
    }

    [Fact]
    public void The_cache_keeps_texts_that_differ_only_in_case_apart()
    {
        // The dictionary ignores case but the cache must not, or the second call would return
        // "Имя: Bob" from the first.
        Assert.Equal("Имя: Bob", bs.Tr("Name: Bob"));
        Assert.Equal("Имя: BOB", bs.Tr("Name: BOB"));
    }

    [Fact]
    public void Switching_language_stores_the_choice_and_gives_fresh_results()
    {
        Assert.Equal("Назад", bs.Tr("Back"));
        // Assigning curDict stores the number under "Dict" and empties the cache; otherwise the
        // Russian "Назад" would be returned for English too.
        bs.curDict = 0;
        Assert.Equal(0, Arena.Engine.Storage.PlayerPrefs.GetInt("Dict", -1));
        Assert.Empty(bs.trcache);
        Assert.Equal("Back", bs.Tr("Back"));
        bs.curDict = 1;
        Assert.Equal("Назад", bs.Tr("Back"));
        // The number in the message is the count of entries read, one for each of the four Russian
        // rows.
        Assert.Contains(logs, l => l.message == "LoadTranslate Russian 4");
    }

    [Fact]
    public void English_outside_developer_mode_loads_nothing_and_maps_every_text_to_itself()
    {
        bs.curDict = 0;
        Assert.Equal("Start", bs.Tr("Start"));
        Assert.Empty(bs.dict);
        // In developer mode the English dictionary is loaded after all, and its single row gives
        // the one entry.
        Application.isEditor = true;
        bs.LoadTranslate();
        Assert.Single(bs.dict);
    }

    [Fact]
    public void Translation_is_off_without_settings_when_disabled_and_when_the_game_is_not_playing()
    {
        settings.disableTranslate = true;
        Assert.Equal("Back", bs.Tr("Back"));
        settings.disableTranslate = false;
        Application.isPlaying = false;
        try
        {
            // Passing sk asks for the next text to be skipped. While the game is not playing it
            // must leave no flag behind, or a later, unrelated text would stay untranslated.
            Assert.Equal("Back", bs.Tr("Back", sk: true));
            Assert.False(bs.skipNext);
        }
        finally
        {
            // isPlaying is static, so it is restored even if an assertion fails; the check below
            // needs it too, to show that missing settings alone turn translation off.
            Application.isPlaying = true;
        }
        bs.settings = null;
        Assert.Equal("Back", bs.Tr("Back"));
    }

    [Fact]
    public void A_language_the_build_lacks_falls_back_to_English_with_one_warning()
    {
        // Only languages 0 and 1 exist. Two lookups follow, so a warning given per lookup would
        // appear twice.
        bs.curDict = 5;
        Assert.Equal("Back", bs.Tr("Back"));
        Assert.Equal("Start", bs.Tr("Start"));
        Assert.Single(logs, l => l.level == LogLevel.Warning && l.message.Contains("Language 5"));
    }

    [Fact]
    public void Dictionary_entries_run_on_over_lines_without_a_semicolon_and_later_entries_win()
    {
        var dict = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var tips = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        // A line that does not end in a semicolon continues on the next, so "Привет" and "мир"
        // form one value. The byte order mark and the fourth field are dropped, and "Alone"
        // without a translation maps to itself.
        var text = "\uFEFFGreeting;Привет\r\nмир;tip;extra;\r\nAlone;\r\n;\r\nBack;Назад;\r\nback;Обратно;\r\nLast;Последний";
        var count = DictionaryFormat.Parse(text, dict, tips);
        // Greeting, Alone, Back, back and Last make five. The row with an empty key is not
        // counted, while the repeated "back" is, although it only overwrites the earlier value.
        Assert.Equal(5, count);
        Assert.Equal("Привет\r\nмир", dict["Greeting"]);
        Assert.Equal("tip", tips["Greeting"]);
        Assert.Equal("Alone", dict["Alone"]);
        Assert.Equal("Обратно", dict["Back"]);
        Assert.Equal("Последний", dict["Last"]);
    }

    [Fact]
    public void A_missing_dictionary_folder_is_reported_and_leaves_English()
    {
        // The random name makes sure that the folder does not exist.
        Assert.Empty(Dictionaries.Load(Path.Combine(Path.GetTempPath(), $"no-dictionaries-{Guid.NewGuid():N}")));
        Assert.Contains("No dictionary folder", Assert.Single(errors));
    }

    [Fact]
    public void The_shipped_dictionaries_parse_and_cover_the_same_texts()
    {
        var shipped = Dictionaries.Load();
        Assert.Equal(2, shipped.Count);
        var (english, russian) = (shipped[0], shipped[1]);
        Assert.Equal(("English", "Russian"), (english.name, russian.name));
        var source = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var translated = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        DictionaryFormat.Parse(english.text, source, new Dictionary<string, string>());
        DictionaryFormat.Parse(russian.text, translated, new Dictionary<string, string>());
        Assert.True(source.Count > 100, $"only {source.Count} English texts");
        // Both key sets are sorted without regard to case, so the order of rows may differ between
        // the languages, but a text present in only one of them fails the check.
        Assert.Equal(source.Keys.Order(StringComparer.OrdinalIgnoreCase), translated.Keys.Order(StringComparer.OrdinalIgnoreCase));
        Assert.All(source, e => Assert.Equal(e.Key, e.Value));
        Assert.All(translated.Values, v => Assert.False(string.IsNullOrWhiteSpace(v)));
        settings.assetDictionaries = shipped;
        bs.LoadTranslate();
        Assert.Equal("Друзья в сети: ", bs.Tr("Friends Online: "));
        // The core is "Full Screen", so the key hint in brackets is kept outside the lookup.
        Assert.Equal("Полный экран(f12)", bs.Tr("Full Screen(f12)"));
    }
}
