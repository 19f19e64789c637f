using System.Text;

namespace Arena.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content: the new text goes
/// to a temporary file in the same folder, is flushed to disk, and is then renamed over the old file.
/// </summary>
internal static class AtomicFile
{
    public static string TempPathFor(string path) => path + ".tmp";

    public static void WriteAllText(string path, string text)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        var temp = TempPathFor(path);
        var bytes = new UTF8Encoding(false).GetBytes(text);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }
}
