namespace Arena.Pursuit.Quality;

/// <summary>The graphics and simulation quality settings (adaptive graphics quality).</summary>
public class AutoQuality : GuiClasses
{
    /// <summary>Game quality level, <see cref="Q2.min"/> to <see cref="Q2.max"/>: the detail the game components use.</summary>
    public int quality { get; set; } = Q2.High;
}
