/*
 * Exercises PlayerPrefs against a real file in a temporary folder that each test gets for itself.
 * The constructor resets the engine, starts collecting log entries and points the static
 * PlayerPrefs at that file; Dispose undoes the last two and deletes the folder. Calling UsePath
 * again with the same path drops the values in memory, so a read after it shows what reached the
 * disk. The tests for damaged files share AssertKeptAside, which checks the whole recovery.
 */
using System.Text;
using Arena.Engine.Core;
using Arena.Engine.Storage;

namespace Arena.Engine.Tests.Storage;


public sealed class PlayerPrefsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("prefs-test-").FullName;
    private readonly List<LogEntry> log = new();

    public PlayerPrefsTests()
    {
        EngineLoop.Reset();
        Debug.logged += log.Add;
        PlayerPrefs.UsePath(file);
    }

    private string file => Path.Combine(folder, "prefs.txt");

    public void Dispose()
    {
        // The event is static, so a handler left on it would keep collecting entries from later
        // tests. This new delegate removes the earlier one because both have the same target and
        // method.
        Debug.logged -= log.Add;
        PlayerPrefs.UsePath(null);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void EveryKindSurvivesSaveAndReloadWithAwkwardKeysAndValues()
    {
        PlayerPrefs.SetInt("name3", -42);
        PlayerPrefs.SetInt("Mouse00", int.MaxValue);
        PlayerPrefs.SetFloat("drawDistance", 0.1f);
        PlayerPrefs.SetFloat("tiny", 1e-38f);
        PlayerPrefs.SetFloat("nan", float.NaN);
        // The file separates kind, key and value with tabs and ends a record with a line break, so
        // these characters and the backslash must be escaped on saving and restored on loading.
        PlayerPrefs.SetString("friends2", "Вася\tPetya\r\nline2\\n not an escape");
        PlayerPrefs.SetString("ключ\nс переводом\tстроки\\", "");
        PlayerPrefs.SetString("", "empty key");
        PlayerPrefs.Save();

        PlayerPrefs.UsePath(file);
        Assert.Equal(-42, PlayerPrefs.GetInt("name3"));
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("Mouse00"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("drawDistance"));
        Assert.Equal(1e-38f, PlayerPrefs.GetFloat("tiny"));
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan")));
        Assert.Equal("Вася\tPetya\r\nline2\\n not an escape", PlayerPrefs.GetString("friends2"));
        Assert.True(PlayerPrefs.HasKey("ключ\nс переводом\tстроки\\"));
        Assert.Equal("empty key", PlayerPrefs.GetString(""));
        Assert.Empty(log);
    }

    [Fact]
    public void AKeyAnswersOnlyForTheKindItHolds()
    {
        PlayerPrefs.SetFloat("quality3", 2.5f);
        // A value of another kind is not converted: the caller's default comes back. Setting the
        // key as an int then replaces the float, so a key holds one kind at a time.
        Assert.Equal(7, PlayerPrefs.GetInt("quality3", 7));
        Assert.Equal("x", PlayerPrefs.GetString("quality3", "x"));
        PlayerPrefs.SetInt("quality3", 3);
        Assert.Equal(3, PlayerPrefs.GetInt("quality3"));
        Assert.Equal(-1f, PlayerPrefs.GetFloat("quality3", -1f));
        Assert.Equal(5, PlayerPrefs.GetInt("missing", 5));
    }

    [Fact]
    public void DeletionsArePersisted()
    {
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.Save();
        // The key is already on disk here, so the second save has to drop it from the file and not
        // just add or update records.
        PlayerPrefs.DeleteKey("a");
        PlayerPrefs.Save();
        PlayerPrefs.UsePath(file);
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.True(PlayerPrefs.HasKey("b"));

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        PlayerPrefs.UsePath(file);
        Assert.False(PlayerPrefs.HasKey("b"));
    }

    [Fact]
    public void CrashBetweenTempWriteAndRenameLeavesTheOldFileInUse()
    {
        PlayerPrefs.SetString("name3", "old");
        PlayerPrefs.Save();
        // What a crash mid-save leaves behind: a half-written temp file next to the intact old one.
        File.WriteAllText(file + ".tmp", "# pursuit-arena preferences 1\ns\tname3\tne");

        // Loading must ignore the leftover temp file without logging, and the next save must get
        // past it and leave none behind.
        PlayerPrefs.UsePath(file);
        Assert.Equal("old", PlayerPrefs.GetString("name3"));
        Assert.Empty(log);

        PlayerPrefs.SetString("name3", "new");
        PlayerPrefs.Save();
        Assert.False(File.Exists(file + ".tmp"));
        PlayerPrefs.UsePath(file);
        Assert.Equal("new", PlayerPrefs.GetString("name3"));
    }

    [Fact]
    public void SaveWaitsForTheTurnOfAnotherProcessAndKeepsTheValuesWhenItDoesNotCome()
    {
        PlayerPrefs.SetInt("playCount", 1);
        // Opening the lock file with no sharing stands in for another process in the middle of its
        // save. Save must give up with one error and write nothing, yet keep the value so that the
        // next call can store it.
        using (new FileStream(file + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            PlayerPrefs.Save();
            Assert.False(File.Exists(file));
            var entry = Assert.Single(log);
            Assert.Equal(LogLevel.Error, entry.level);
            Assert.Contains("another process is still saving", entry.message);
        }

        PlayerPrefs.Save();
        PlayerPrefs.UsePath(file);
        Assert.Equal(1, PlayerPrefs.GetInt("playCount"));
    }

    /// <summary>
    /// The cases are a wrong first line, an integer that does not parse, an unknown escape, a
    /// record with no value and an empty file. One bad record is enough to set the whole file
    /// aside.
    /// </summary>
    [Theory]
    [InlineData("not a settings file")]
    [InlineData("# pursuit-arena preferences 1\ni\tname3\tnot-a-number")]
    [InlineData("# pursuit-arena preferences 1\ns\tname3\tbad \\x escape")]
    [InlineData("# pursuit-arena preferences 1\ns\tname3")]
    [InlineData("")]
    public void UnreadableFileIsKeptAsideWithOneWarningAndDefaultsAreUsed(string content)
    {
        // UsePath already ran in the constructor, so this content is noticed only because the file
        // is read at the first access.
        File.WriteAllText(file, content);
        AssertKeptAside(Encoding.UTF8.GetBytes(content));
    }

    [Fact]
    public void FileThatIsNotUtf8IsKeptAside()
    {
        // The byte 0xff cannot occur in UTF-8. The check compares bytes, since decoded text would
        // hide whether the kept file is unchanged.
        byte[] content = [.. Encoding.ASCII.GetBytes("# pursuit-arena preferences 1\ns\tname3\t"), 0xff, 0xfe, 0x0a];
        File.WriteAllBytes(file, content);
        AssertKeptAside(content);
    }

    [Fact]
    public void FailedSaveIsLoggedAndKeepsTheValues()
    {
        // A plain file stands where the settings folder would have to be, so the save cannot
        // create its file there.
        var blocked = Path.Combine(folder, "blocker");
        File.WriteAllText(blocked, "a file where a folder should be");
        PlayerPrefs.UsePath(Path.Combine(blocked, "prefs.txt"));
        PlayerPrefs.SetInt("playCount", 9);
        PlayerPrefs.Save();

        var entry = Assert.Single(log);
        Assert.Equal(LogLevel.Error, entry.level);
        Assert.Contains(blocked, entry.message);
        Assert.Equal(9, PlayerPrefs.GetInt("playCount"));
    }

    [Fact]
    public void DefaultFileLivesUnderTheConfigFolder()
    {
        // The variable belongs to the whole process, so the finally block puts it back even when
        // an assertion fails.
        var previous = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            PlayerPrefs.UsePath(null);
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", folder);
            Assert.Equal(Path.Combine(folder, "pursuit-arena", "prefs.txt"), PlayerPrefs.path);
            // A relative value is passed over in favour of a path under .config. The path follows
            // the variable although UsePath ran earlier, so it is worked out after that call.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/ignored");
            Assert.EndsWith(Path.Combine(".config", "pursuit-arena", "prefs.txt"), PlayerPrefs.path);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", previous);
        }
    }

    [Fact]
    public void QuittingSavesChanges()
    {
        PlayerPrefs.SetString("name3", "quitter");
        // No Save is called here: quitting and the one step that follows must write the change.
        Application.Quit();
        EngineLoop.Step(0.02f);

        PlayerPrefs.UsePath(file);
        Assert.Equal("quitter", PlayerPrefs.GetString("name3"));
    }

    /// <summary>
    /// The first read triggers the load, which must yield the default, move the file to a .bad-
    /// name with its bytes intact and log one warning naming the new path. Saving afterwards must
    /// work as if no file had been there.
    /// </summary>
    private void AssertKeptAside(byte[] original)
    {
        Assert.Equal(0, PlayerPrefs.GetInt("name3"));
        var warning = Assert.Single(log);
        Assert.Equal(LogLevel.Warning, warning.level);
        var aside = Assert.Single(Directory.GetFiles(folder, "prefs.txt.bad-*"));
        Assert.Contains(aside, warning.message);
        Assert.Equal(original, File.ReadAllBytes(aside));
        Assert.False(File.Exists(file));

        PlayerPrefs.SetInt("name3", 1);
        PlayerPrefs.Save();
        PlayerPrefs.UsePath(file);
        Assert.Equal(1, PlayerPrefs.GetInt("name3"));
    }
}
