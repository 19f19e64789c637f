/*
 * Exercises LogFile on its own, without the engine: one test floods it with a repeated message
 * under a hand-driven clock, the other writes distinct lines until it rotates. Both close the log
 * before they read the files back. Each test has its own temporary folder, which Dispose removes.
 */
using Arena.Engine.Core;

namespace Arena.Engine.Tests.Core;

/// <summary>A hostile flood of log entries costs a bounded amount of disk: repeats are counted and the file rotates while running.</summary>
public sealed class LogFileTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), $"arena-log-{Guid.NewGuid():N}");

    private string path => Path.Combine(dir, "arena.log");

    [Fact]
    public void A_repeated_warning_is_written_a_few_times_then_counted_in_one_summary_line_per_interval()
    {
        var now = 0L;
        // The lambda reads the current value of now at each call, so the loop moves time by 2 ms
        // per entry: 10,000 entries make 20 s without any waiting.
        var log = new LogFile(path, clockMs: () => now);
        for (var i = 0; i < 10_000; i++)
        {
            // The timestamp and the bracketed number differ between entries, so repeats have to be
            // recognised by the text after them.
            log.Write($"2026-12-24T05:00:{i % 60:00}.000Z [{i}] Warning: SetKey refused for car: key code 999 is not replicated.");
            if (i % 1000 == 0)
                log.Write($"2026-12-24T05:00:00.000Z [{i}] Info: checkpoint {i}");
            now += 2;
        }
        // The last Write comes at 19,998 ms, inside the second interval, so that interval's
        // summary has to come from Close.
        log.Close();

        var lines = File.ReadAllLines(path);
        // 20 s of flood: two intervals, each with its first five entries and one summary.
        Assert.Equal(10, lines.Count(l => l.Contains("] Warning: SetKey refused")));
        Assert.Equal(10, lines.Count(l => l.Contains("Info: checkpoint")));
        var summaries = lines.Where(l => l.Contains("more times in the last 10 s (not written): Warning: SetKey refused")).ToList();
        Assert.Equal(2, summaries.Count);
        Assert.Equal(10_000 - 10, summaries.Sum(l => int.Parse(l.Split("repeated ")[1].Split(' ')[0])));
    }

    [Fact]
    public void The_file_rotates_by_size_while_running_and_keeps_the_newest_lines()
    {
        const long limit = 64 * 1024;
        var log = new LogFile(path, rotateBytes: limit);
        for (var i = 0; i < 5000; i++)
            log.Write($"2026-12-24T05:00:00.000Z [{i}] Warning: distinct line {i} " + new string('x', 80));
        log.Close();

        var current = new FileInfo(path);
        var previous = new FileInfo(path + ".1");
        // A file may pass the limit by part of one entry before it is rotated; an entry here is
        // about 140 characters, so 200 bytes of slack cover it.
        Assert.InRange(current.Length, 1, limit + 200);
        Assert.InRange(previous.Length, limit, limit + 200);
        Assert.Contains("distinct line 4999 ", File.ReadAllLines(path)[^1]);
    }

    public void Dispose()
    {
        if (Directory.Exists(dir))
            Directory.Delete(dir, true);
    }
}
