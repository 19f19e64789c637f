namespace Arena.Server.Web;

/// <summary>Hits of one statistics event path on one day.</summary>
public sealed record EventCount(DateOnly Day, string Path, long Count);
