namespace Arena.Pursuit.Frontend;

/// <summary>Groups of the statistics events the makers' web server counts; the group's text is the value's name.</summary>
public enum EventGroup
{
    Other = 0,
    SiteOld = 1,
    Maps = 2,
    Fps = 3,
    playedTime = 4,
    LoadedIn = 5,
    Site = 6,
    GameType = 7,
    LevelEditor = 8,
    Debug = 9,
    Shop = 10,
}
