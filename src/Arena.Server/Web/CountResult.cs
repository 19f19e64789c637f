namespace Arena.Server.Web;

/// <summary>What became of one counter hit.</summary>
public enum CountResult
{
    /// <summary>The count went up by one.</summary>
    Counted,

    /// <summary>The key was new and today already holds the most distinct keys allowed; nothing changed.</summary>
    DayFull,
}
