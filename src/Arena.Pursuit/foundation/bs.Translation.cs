using Arena.Pursuit.Platform;
using System.Text.RegularExpressions;
using Arena.Engine.Core;
using Arena.Engine.Storage;

namespace Arena.Pursuit;

public partial class bs
{
    /// <summary>Longest text that is looked up; longer ones (chat lines, descriptions) pass through as they are.</summary>
    public const int MaxTranslatedLength = 300;

    /// <summary>Persistent key of the chosen language.</summary>
    public const string DictKey = "Dict";

    /// <summary>When set, the next <see cref="Tr"/> returns its text untranslated.</summary>
    public static bool skipNext;

    /// <summary>
    /// Every text already translated, with its result. Keys are case-sensitive, unlike the dictionary's:
    /// "Name: Bob" and "Name: BOB" must not share one cached result.
    /// </summary>
    public static readonly Dictionary<string, string> trcache = new(StringComparer.Ordinal);

    /// <summary>The loaded dictionary of the current language; null until first used.</summary>
    public static Dictionary<string, string>? m_dict;

    /// <summary>Tooltips from the dictionary's third field.</summary>
    public static Dictionary<string, string> tooltips = new(StringComparer.OrdinalIgnoreCase);

    private static bool missingDictionaryWarned;

    /// <summary>The dictionary; loaded on first read.</summary>
    public static Dictionary<string, string> dict
    {
        get
        {
            if (m_dict is null)
                LoadTranslate();
            return m_dict!;
        }
        set => m_dict = value;
    }

    /// <summary>Index of the chosen language in the build settings' dictionaries, stored under "Dict".</summary>
    public static int curDict
    {
        get => PlayerPrefs.GetInt(DictKey, 0);
        set
        {
            if (value == curDict)
                return;
            PlayerPrefs.SetInt(DictKey, value);
            m_dict = null;
            trcache.Clear();
            missingDictionaryWarned = false;
            languageChanged?.Invoke();
        }
    }

    /// <summary>Raised after the language changed, so texts built once (3D text meshes) are built again.</summary>
    public static event Action? languageChanged;

    /// <summary>The dictionary of the chosen language; null for a language this build does not ship.</summary>
    public static TextAsset? assetDictionary
    {
        get
        {
            var dictionaries = settings ? settings!.assetDictionaries : [];
            var index = Math.Max(curDict, 0);
            if (index < dictionaries.Count)
                return dictionaries[index];
            if (!missingDictionaryWarned)
            {
                missingDictionaryWarned = true;
                Debug.LogWarning($"Language {index} is not in this build ({dictionaries.Count} dictionaries); texts stay in English. Choose another language in the settings.");
            }
            return null;
        }
    }

    /// <summary>
    /// The translation of <paramref name="s"/>: the first run of word characters and spaces is looked up and
    /// replaced, the text around it kept. <paramref name="sk"/> leaves the next text untranslated.
    /// </summary>
    public static string Tr(string s, bool sk = false, bool save = false)
    {
        if (!settings || settings!.disableTranslate || string.IsNullOrEmpty(s) || !Application.isPlaying)
            return s;
        var skip = skipNext;
        skipNext = sk;
        if (skip || s.Length > MaxTranslatedLength)
            return s;
        if (trcache.TryGetValue(s, out var cached))
            return cached;
        var core = Trim(s, out var start, out var end);
        if (core.Length == 0)
            return s;
        var result = dict.TryGetValue(core, out var translation) && translation.Length > 0 ? start + translation + end : s;
        trcache[s] = result;
        return result;
    }

    /// <summary>Translates <paramref name="s"/> and leaves the next text untranslated.</summary>
    public static string Trs(string s) => Tr(s, true);

    /// <summary>Translates <paramref name="s"/>.</summary>
    public static string Trn(string s) => Tr(s);

    /// <summary>
    /// The first run of word characters and spaces in <paramref name="s"/>, with the text before it in
    /// <paramref name="start"/> and after it in <paramref name="end"/>; without one the core is empty and
    /// <paramref name="end"/> is the whole text.
    /// </summary>
    public static string Trim(string s, out string start, out string end)
    {
        var run = CoreRun().Match(s);
        if (!run.Success)
        {
            start = "";
            end = s;
            return "";
        }
        start = s[..run.Index];
        end = s[(run.Index + run.Length)..];
        return run.Value;
    }

    /// <summary>
    /// Starts a fresh dictionary and fills it from the chosen language's file: outside developer mode only
    /// for a language other than English, in developer mode unless translation is switched off.
    /// </summary>
    public static void LoadTranslate()
    {
        m_dict = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        tooltips = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var load = Application.isEditor ? settings && !settings!.disableTranslate : curDict != 0;
        if (load && assetDictionary is { } asset)
            LoadDict(asset);
    }

    /// <summary>Adds the entries of a dictionary file to the dictionary and the tooltips.</summary>
    public static void LoadDict(TextAsset asset)
    {
        m_dict ??= new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var count = DictionaryFormat.Parse(asset.text, m_dict, tooltips);
        Debug.Log("LoadTranslate " + asset.name + " " + count);
    }

    /// <summary>Forgets the loaded dictionary, the cached translations and who listens for a language change.</summary>
    private static void ResetTranslation()
    {
        skipNext = false;
        trcache.Clear();
        m_dict = null;
        tooltips = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        missingDictionaryWarned = false;
        languageChanged = null;
    }

    /// <summary>Returns the text as it is (dictionary texts need no unescaping).</summary>
    public static string unescape(string d) => d;

    [GeneratedRegex(@"[\w ]+")]
    private static partial Regex CoreRun();
}
