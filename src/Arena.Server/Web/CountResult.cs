namespace Arena.Server.Web;

/// <summary>What became of one counter hit.</summary>
public enum CountResult
{
    /// <summary>The count went up by one.</summary>
    Counted,

    /// <summary>The key was new and today already holds the most distinct keys allowed; nothing changed.</summary>
    DayFull,

    /// <summary>The key was new and its source already brought the most new keys one source may bring a day; nothing changed.</summary>
    SourceFull,
}
