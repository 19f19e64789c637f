namespace Arena.Engine.Gui;

/// <summary>How DrawTexture fits a texture into a rectangle of another aspect ratio.</summary>
public enum ScaleMode
{
    StretchToFill = 0,
    ScaleAndCrop = 1,
    ScaleToFit = 2,
}
