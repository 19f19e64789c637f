namespace Arena.Engine.Core;

/// <summary>
/// The log file: $ARENA_LOG_FILE, else $XDG_STATE_HOME/pursuit-arena/arena.log, else
/// ~/.local/state/pursuit-arena/arena.log. Opened on the first entry, when its path is printed once to stderr.
/// Once the file passes 5 MB (at opening or while running) it is moved to arena.log.1 and a new one begun, so the
/// log cannot grow without bound; a message repeated more than 5 times in 10 s is counted instead of written, with
/// one summary line at the end of the interval. Several game instances may share the file: every entry goes out
/// whole in one appending write, each of its lines led by the process id.
/// </summary>
internal sealed class LogFile
{
    public const long DefaultRotateBytes = 5 * 1024 * 1024;
    private const long RepeatIntervalMs = 10_000;
    private const int RepeatsPassed = 5;

    private readonly string linePrefix = $"{Environment.ProcessId} ";
    private readonly long rotateBytes;
    private readonly RepeatedLineFilter repeats;
    private readonly List<string> summaries = [];
    private AppendOnlyFile? writer;
    private long bytes;
    private bool failed;

    /// <summary>A log at <paramref name="path"/> (null: none), rotated past <paramref name="rotateBytes"/>, repeats timed by <paramref name="clockMs"/>.</summary>
    public LogFile(string? path, long rotateBytes = DefaultRotateBytes, Func<long>? clockMs = null)
    {
        this.path = path;
        this.rotateBytes = rotateBytes;
        repeats = new RepeatedLineFilter(RepeatIntervalMs, RepeatsPassed, clockMs ?? (() => Environment.TickCount64));
    }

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
            writer ??= Open(path, out bytes);
            if (line is null)
                return;
            var pass = repeats.Pass(line, summaries);
            WriteSummaries();
            if (pass)
                Append(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            failed = true;
            writer = null;
            Console.Error.WriteLine($"cannot write the log file {path}: {e.Message}; logging to stderr only (set ARENA_LOG_FILE to a writable path)");
        }
    }

    /// <summary>Writes the summaries of repeats still held back, then closes the file.</summary>
    public void Close()
    {
        if (writer is not null)
        {
            repeats.Flush(summaries);
            try
            {
                WriteSummaries();
            }
            catch (IOException)
            {
                // Closing goes ahead: the held-back count is all that is lost.
            }
        }
        writer?.Dispose();
        writer = null;
    }

    private void WriteSummaries()
    {
        foreach (var summary in summaries)
            Append(summary);
        summaries.Clear();
    }

    private void Append(string entry)
    {
        bytes += writer!.Append(WithProcessId(entry));
        if (bytes <= rotateBytes)
            return;
        // Another instance sharing the file may have rotated it already: then only reopen on the new file.
        var info = new FileInfo(path!);
        writer.Dispose();
        writer = null;
        if (info.Exists && info.Length > rotateBytes)
            File.Move(path!, path + ".1", overwrite: true);
        writer = AppendOnlyFile.Open(path!);
        bytes = info.Exists && info.Length <= rotateBytes ? info.Length : 0;
    }

    private string WithProcessId(string entry)
    {
        var text = new System.Text.StringBuilder(entry.Length + 16);
        foreach (var line in entry.Split('\n'))
            text.Append(linePrefix).Append(line.TrimEnd('\r')).Append('\n');
        return text.ToString();
    }

    private AppendOnlyFile Open(string path, out long length)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var info = new FileInfo(path);
        length = info.Exists ? info.Length : 0;
        if (length > rotateBytes)
        {
            File.Move(path, path + ".1", overwrite: true);
            length = 0;
        }
        var file = AppendOnlyFile.Open(path);
        Console.Error.WriteLine($"log file: {System.IO.Path.GetFullPath(path)}");
        return file;
    }
}
