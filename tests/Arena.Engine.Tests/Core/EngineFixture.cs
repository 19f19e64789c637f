using Arena.Engine.Core;

namespace Arena.Engine.Tests.Core;


/// <summary>Base of engine tests: a fresh world, no log file, and the log entries of the test collected.</summary>
public abstract class EngineFixture
{
    protected EngineFixture()
    {
        Debug.UseLogFile(null);
        Debug.writeToStderr = false;
        EngineLoop.Reset();
        Recorder.Journal.Clear();
        Debug.logged += e => Logs.Add(e);
    }

    protected List<LogEntry> Logs { get; } = new();

    protected IEnumerable<LogEntry> Errors => Logs.Where(e => e.level is LogLevel.Error or LogLevel.Exception);
}
