namespace Arena.Pursuit.Maps.Bsp;

/// <summary>One entry of the level file's lump directory: where a lump starts and how many bytes it holds.</summary>
public sealed class HeaderEntry
{
    /// <summary>Byte offset from the start of the file.</summary>
    public int offset;

    /// <summary>Length in bytes.</summary>
    public int length;

    /// <summary>The lump's name, e.g. "LUMP_FACES".</summary>
    public string lump_type = "";
}
