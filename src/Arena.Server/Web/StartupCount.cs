namespace Arena.Server.Web;

/// <summary>Start-ups of one platform and build version on one day.</summary>
public sealed record StartupCount(DateOnly Day, string Platform, int Version, long Count);
