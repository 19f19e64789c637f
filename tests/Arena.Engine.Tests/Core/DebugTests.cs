/*
 * Checks the logger from both ends: the entries handed to subscribers of Debug.logged, which the
 * fixture collects in Logs, and the lines that reach disk through Debug.UseLogFile or a LogFile
 * used directly. The chosen file is static state that outlasts a test, so tests that set one put
 * it back to null in a finally block before they delete what they made. Debug lines are checked
 * for their lifetime.
 */
using Arena.Engine.Core;

namespace Arena.Engine.Tests.Core;


public class DebugTests : EngineFixture
{
    [Fact]
    public void Subscribers_get_level_message_frame_and_stack_and_a_failing_one_does_not_break_logging()
    {
        Debug.logged += _ => throw new InvalidOperationException("bad subscriber");
        EngineLoop.Step(0.5f);
        Debug.Log(42);
        Debug.LogWarningFormat("{0} cars", 3);
        Debug.LogError("oops", new GameObject("car"));
        Debug.LogException(new FormatException("bad number"));

        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Exception], Logs.Select(e => e.level));
        Assert.Equal("42", Logs[0].message);
        Assert.Equal("3 cars", Logs[1].message);
        Assert.Contains("'car'", Logs[2].message);
        Assert.Equal("FormatException: bad number", Logs[3].message);
        // This exception was not thrown and so has no stack trace of its own; the logger has to
        // supply one.
        Assert.NotNull(Logs[3].stackTrace);
        Assert.All(Logs, e => Assert.Equal(1, e.frame));
        // After a single 0.5 s step the time is 1/3 s, so Step caps the length of a long frame.
        Assert.Equal(1f / 3f, Logs[0].time, 5);
    }

    [Fact]
    public void Entries_are_appended_to_the_chosen_log_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"arena-log-{Guid.NewGuid():N}", "arena.log");
        try
        {
            Debug.UseLogFile(path);
            Debug.Log("first line");
            Debug.LogException(new InvalidOperationException("second"));
            // Switching the file off comes before the read, so the check does not depend on a file
            // that is still open for writing.
            Debug.UseLogFile(null);
            var text = File.ReadAllText(path);
            Assert.Contains("Info: first line", text);
            Assert.Contains("Exception: InvalidOperationException: second", text);
            Assert.Equal(path, Path.GetFullPath(path));
        }
        finally
        {
            Debug.UseLogFile(null);
            Directory.Delete(Path.GetDirectoryName(path)!, true);
        }
    }

    [Fact]
    public void Two_writers_sharing_one_log_file_keep_every_line_whole_and_tagged_with_the_process_id()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"arena-log-{Guid.NewGuid():N}");
        var path = Path.Combine(dir, "arena.log");
        const int linesEach = 2000;
        try
        {
            // Two files opened on one path behave like two game instances: each has its own open file.
            var writers = new[] { new LogFile(path), new LogFile(path) };
            foreach (var w in writers)
                w.Open();
            Parallel.For(0, 2, i =>
            {
                // The padding runs from 20 to 319 letters, 'a' for one writer and 'b' for the
                // other, so a torn or mixed line breaks the pattern below. Each 500th entry has a
                // second line, four per writer, which must get the process id too.
                for (var n = 0; n < linesEach; n++)
                    writers[i].Write($"writer{i} line {n} " + new string((char)('a' + i), 20 + n % 300) + (n % 500 == 0 ? "\nsecond line" : ""));
            });
            foreach (var w in writers)
                w.Close();

            var lines = File.ReadAllLines(path);
            var prefix = $"{Environment.ProcessId} ";
            Assert.All(lines, l => Assert.StartsWith(prefix, l));
            var entries = lines.Select(l => l[prefix.Length..]).Where(l => l != "second line").ToList();
            Assert.Equal(2 * linesEach, entries.Count);
            Assert.All(entries, l => Assert.Matches(@"^writer(0 line \d+ a+|1 line \d+ b+)$", l));
            // Word 2 of an entry, counted from 0, is its number; the numbers of each writer must
            // come out as 0 to 1999 in order, with none lost or doubled.
            for (var i = 0; i < 2; i++)
                Assert.Equal(Enumerable.Range(0, linesEach), entries.Where(l => l.StartsWith($"writer{i} ")).Select(l => int.Parse(l.Split(' ')[2])));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Unwritable_log_file_falls_back_to_stderr_without_throwing()
    {
        // A plain file stands where the log folder would be, so the folder cannot be made. The
        // second Log call covers the state after the first failure.
        var blocker = Path.GetTempFileName();
        try
        {
            Debug.UseLogFile(Path.Combine(blocker, "arena.log"));
            Debug.Log("still logged");
            Debug.Log("and again");
            Assert.Equal(2, Logs.Count);
        }
        finally
        {
            Debug.UseLogFile(null);
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Debug_lines_last_their_duration_and_at_least_one_frame()
    {
        Debug.DrawLine(default, System.Numerics.Vector3.One);
        Debug.DrawRay(default, System.Numerics.Vector3.UnitX, Arena.Engine.Mathematics.Color.red, 0.05f);
        Assert.Equal(2, Debug.lines.Count);
        // The line has no duration and goes after one frame; the ray with 0.05 s outlives the
        // first 0.02 s and is gone by 0.08 s.
        EngineLoop.Step(0.02f);
        Assert.Single(Debug.lines);
        EngineLoop.Run(3, 0.02f);
        Assert.Empty(Debug.lines);
    }

    [Fact]
    public void Default_log_path_is_under_the_state_folder()
    {
        var path = LogFile.DefaultPath();
        if (Environment.GetEnvironmentVariable("ARENA_LOG_FILE") is { Length: > 0 } set)
            Assert.Equal(set, path);
        else
            Assert.EndsWith(Path.Combine("pursuit-arena", "arena.log"), path);
    }
}
