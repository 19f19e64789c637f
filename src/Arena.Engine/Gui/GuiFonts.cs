namespace Arena.Engine.Gui;

/// <summary>The font and size the GUI uses when neither the style nor the skin names one; the backend installs its TTF here.</summary>
public static class GuiFonts
{
    private static IGuiFont? installed;

    /// <summary>The backend's font, or the fixed-metrics font when running headless.</summary>
    public static IGuiFont defaultFont
    {
        get => installed ??= new FixedMetricsFont();
        set => installed = value;
    }

    /// <summary>Pixel size of text in styles whose font size is 0.</summary>
    public static int defaultFontSize { get; set; } = 15;
}
