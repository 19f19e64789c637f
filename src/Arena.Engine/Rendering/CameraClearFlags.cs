namespace Arena.Engine.Rendering;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Only depth: draws over the cameras before it (HUD cameras).</summary>
    Depth = 3,
    Nothing = 4,
}
