using Arena.Engine.Rendering;

namespace Arena.Pursuit.Maps;

/// <summary>One map of the catalogue: its names, author, where its bundle and icon are, and its statistics.</summary>
public sealed class MapStat
{
    public string mapName2 = "mp";
    public string mapName = "mp";
    public int cacheVersion;
    public string mapJson = "mp";
    public string mapIcon = "mp";
    public string mapUrl = "mp";
    public string mapBy = "mp";
    public string? userName;
    public string? userId;
    public int mapVersion;
    public int featured = 1;
    public int id;
    public bool newMap;
    public int playCount;
    private Texture2D? m_texture;
    private bool inited;
    public string music = "";
    public float rate;
    public int chapter;
    public int gametype;

    /// <summary>Whether the icon has been asked for.</summary>
    public bool iconRequested => inited;

    /// <summary>The icon; nothing fetches it, so it stays null unless <see cref="SetTexture"/> is called. The first
    /// read with an icon address marks it as asked for.</summary>
    public Texture2D? texture
    {
        get
        {
            if (!inited && !string.IsNullOrEmpty(mapIcon))
                inited = true;
            return m_texture;
        }
    }

    /// <summary>Fills in the icon once a host has fetched it.</summary>
    public void SetTexture(Texture2D icon) => m_texture = icon;
}
