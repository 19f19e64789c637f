namespace Arena.Engine.Core;

/// <summary>
/// The log file: $ARENA_LOG_FILE, else $XDG_STATE_HOME/pursuit-arena/arena.log, else
/// ~/.local/state/pursuit-arena/arena.log. Opened on the first entry, when its path is printed once to stderr.
/// A file over 5 MB is moved to arena.log.1 first, so the log cannot grow without bound. Several game instances
/// may share the file: every entry goes out whole in one appending write, each of its lines led by the process id.
/// </summary>
internal sealed class LogFile
{
    private const long RotateBytes = 5 * 1024 * 1024;
    private readonly string linePrefix = $"{Environment.ProcessId} ";
    private AppendOnlyFile? writer;
    private bool failed;

    public LogFile(string? path) => this.path = path;

    public string? path { get; }

    public static string DefaultPath()
    {
        var explicitPath = Environment.GetEnvironmentVariable("ARENA_LOG_FILE");
        if (!string.IsNullOrWhiteSpace(explicitPath))
            return explicitPath;
        var state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrWhiteSpace(state) || !System.IO.Path.IsPathRooted(state))
            state = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return System.IO.Path.Combine(state, "pursuit-arena", "arena.log");
    }

    /// <summary>Opens the file now (printing its path) instead of at the first entry.</summary>
    public void Open() => Write(null);

    /// <summary>Appends an entry (one or more lines); on failure says so once on stderr and stops trying.</summary>
    public void Write(string? line)
    {
        if (path is null || failed)
            return;
        try
        {
            writer ??= Open(path);
            if (line is not null)
                writer.Append(WithProcessId(line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            failed = true;
            writer = null;
            Console.Error.WriteLine($"cannot write the log file {path}: {e.Message}; logging to stderr only (set ARENA_LOG_FILE to a writable path)");
        }
    }

    public void Close()
    {
        writer?.Dispose();
        writer = null;
    }

    private string WithProcessId(string entry)
    {
        var text = new System.Text.StringBuilder(entry.Length + 16);
        foreach (var line in entry.Split('\n'))
            text.Append(linePrefix).Append(line.TrimEnd('\r')).Append('\n');
        return text.ToString();
    }

    private static AppendOnlyFile Open(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var info = new FileInfo(path);
        if (info.Exists && info.Length > RotateBytes)
            File.Move(path, path + ".1", overwrite: true);
        var file = AppendOnlyFile.Open(path);
        Console.Error.WriteLine($"log file: {System.IO.Path.GetFullPath(path)}");
        return file;
    }
}
