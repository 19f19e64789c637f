using Arena.Engine.Core;
using Arena.Engine.Storage;

namespace Arena.Engine.Tests.Storage;

/// <summary>
/// A save replaces the settings file by renaming a finished one over it: the old file is never rewritten in
/// place (as a copy or a truncating write would), so nobody ever sees it missing or half written.
/// </summary>
public sealed class PlayerPrefsAtomicSaveTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("prefs-atomic-").FullName;
    private readonly List<LogEntry> log = new();

    public PlayerPrefsAtomicSaveTests()
    {
        EngineLoop.Reset();
        Debug.logged += log.Add;
        PlayerPrefs.UsePath(file);
    }

    private string file => Path.Combine(folder, "prefs.txt");

    public void Dispose()
    {
        Debug.logged -= log.Add;
        PlayerPrefs.UsePath(null);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AReaderHoldingTheOldFileKeepsReadingItWholeWhileTheNewOneTakesItsName()
    {
        PlayerPrefs.SetString("name3", "old");
        PlayerPrefs.Save();
        var oldText = File.ReadAllText(file);
        using var reader = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

        PlayerPrefs.SetString("name3", new string('n', 50_000));
        PlayerPrefs.Save();

        // The open handle still points at the old file: a rewrite in place would show it the new bytes here.
        Assert.Equal(oldText, new StreamReader(reader).ReadToEnd());
        Assert.Contains(new string('n', 50_000), File.ReadAllText(file));
        Assert.Equal([Path.GetFileName(file), Path.GetFileName(file) + ".lock"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
        Assert.Empty(log);
    }

    [Fact]
    public void AReaderDuringManySavesOnlyEverFindsACompleteFile()
    {
        // Every save has the same length, so a shorter read is a half-written file.
        const int saves = 200;
        PlayerPrefs.SetString("name3", Value(0));
        PlayerPrefs.Save();
        int length = File.ReadAllText(file).Length;
        var seen = new List<string>();
        var done = false;
        var watcher = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
            {
                try
                {
                    int read = File.ReadAllText(file).Length;
                    if (read != length)
                        seen.Add($"{read} of {length} characters");
                }
                catch (IOException e)
                {
                    // Missing for a moment, or locked because the writer has it open.
                    seen.Add(e.Message);
                }
            }
        });
        watcher.Start();

        for (int i = 1; i <= saves; i++)
        {
            PlayerPrefs.SetString("name3", Value(i));
            PlayerPrefs.Save();
        }
        Volatile.Write(ref done, true);
        watcher.Join();

        Assert.Empty(seen);
        PlayerPrefs.UsePath(file);
        Assert.Equal(Value(saves), PlayerPrefs.GetString("name3"));
        Assert.Empty(log);
    }

    private static string Value(int i) => i.ToString("D6") + new string('x', 20_000);
}
