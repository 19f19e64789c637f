using Arena.Engine.Core;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Content.Cars;

/// <summary>
/// Describes a car model for the car code: its body panels (the deformable body's parts), wheel models, lamps,
/// the light bar, the weapons mount and the exhaust pipes. Sits on the model's root beside the vehicle controller.
/// </summary>
public sealed class CarModel : Behaviour
{
    private bool m_lightsOn = true;

    /// <summary>The template name the model was built from.</summary>
    public string modelName { get; internal set; } = "";

    /// <summary>The object holding the panels.</summary>
    public Transform? body { get; internal set; }

    /// <summary>The body panels, each a child object with one connected mesh; the first is the body's main mesh.</summary>
    public List<MeshRenderer> panels { get; } = [];

    /// <summary>Wheel models in the order of the vehicle controller's wheels.</summary>
    public List<Transform> wheels { get; } = [];

    public List<GameObject> headLights { get; } = [];

    public List<GameObject> tailLights { get; } = [];

    /// <summary>Every lamp object: head and tail lights and the light bar's lenses.</summary>
    public List<GameObject> lights { get; } = [];

    /// <summary>The flashing light bar of a police model, else null.</summary>
    public LightBar? lightBar { get; internal set; }

    /// <summary>Where the turret and weapons go.</summary>
    public Transform? weaponsMount { get; internal set; }

    /// <summary>Exhaust pipe ends, pointing backwards out of the pipes.</summary>
    public List<Transform> exhausts { get; } = [];

    /// <summary>Shows or hides every lamp at once.</summary>
    public bool lightsOn
    {
        get => m_lightsOn;
        set
        {
            m_lightsOn = value;
            foreach (var light in lights)
            {
                if (light)
                    light.SetActive(value);
            }
        }
    }
}
