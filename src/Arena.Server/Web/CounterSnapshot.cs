namespace Arena.Server.Web;

/// <summary>The counts of a range of days, newest day first, as the status page shows them.</summary>
public sealed record CounterSnapshot(IReadOnlyList<StartupCount> Startups, IReadOnlyList<EventCount> Events);
