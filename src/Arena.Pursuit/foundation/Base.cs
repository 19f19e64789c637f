using Arena.Pursuit.Platform;
namespace Arena.Pursuit;

/// <summary>Base of the shared base: the overridable editor, scene-view and quality hooks.</summary>
public class Base : NetBehaviour
{
    /// <summary>Draws developer-only panels.</summary>
    public virtual void OnEditorGui()
    {
    }

    /// <summary>Draws into the developer scene view.</summary>
    public virtual void OnSceneGui(SceneView sceneView)
    {
    }

    /// <summary>Called on every game component after the graphics quality settings were applied.</summary>
    public virtual void OnQualityChanged()
    {
    }
}
