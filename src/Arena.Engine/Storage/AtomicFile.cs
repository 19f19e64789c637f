using System.Text;

namespace Arena.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content: the new text goes
/// to a temporary file in the same folder, is flushed to disk, and is then renamed over the old file.
/// Two game instances saving at once take turns through a lock file next to it, so neither can truncate the
/// temporary file the other is about to rename into place.
/// </summary>
internal static class AtomicFile
{
    private const int LockAttempts = 25;
    private static readonly TimeSpan LockRetry = TimeSpan.FromMilliseconds(20);

    public static string TempPathFor(string path) => path + ".tmp";

    public static string LockPathFor(string path) => path + ".lock";

    public static void WriteAllText(string path, string text)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var bytes = new UTF8Encoding(false).GetBytes(text);
        using var turn = TakeTurn(LockPathFor(path));
        var temp = TempPathFor(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Opens the lock file exclusively, waiting a moment for another process that holds it.</summary>
    private static FileStream TakeTurn(string lockPath)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (attempt < LockAttempts && File.Exists(lockPath))
            {
                Thread.Sleep(LockRetry);
            }
            catch (IOException e) when (File.Exists(lockPath))
            {
                throw new IOException($"another process is still saving ({lockPath} stays locked)", e);
            }
        }
    }
}
