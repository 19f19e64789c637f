namespace Arena.Engine.Core;

/// <summary>How the screen is held (mobile devices); desktop windows are landscape.</summary>
public enum ScreenOrientation
{
    Unknown,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}
