using Arena.Engine.Core;

namespace Arena.Pursuit.Platform;

/// <summary>The developer scene view: the free camera a developer inspects the scene through.</summary>
public sealed class SceneView(Transform camera)
{
    /// <summary>Where the scene view's camera is and looks.</summary>
    public Transform camera { get; } = camera;
}
