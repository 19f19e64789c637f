namespace Arena.Engine.Raylib.Rendering;

/// <summary>The characters loaded from the TTF: printable ASCII, Latin-1, Cyrillic, arrows and a few typographic marks.</summary>
internal static class FontCodepoints
{
    public static int[] LatinAndCyrillic()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
            list.Add(c);
        for (var c = 160; c <= 255; c++)
            list.Add(c);
        for (var c = 0x400; c <= 0x45F; c++)
            list.Add(c);
        list.AddRange([0x2190, 0x2191, 0x2192, 0x2193, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2116, 0x20AC]);
        return list.ToArray();
    }
}
