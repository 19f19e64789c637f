using Arena.Engine.Mathematics;

using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Content.Cars;

/// <summary>
/// What one car model looks like and how it drives, as plain numbers: its body lines (car space, metres, +Z
/// forward, origin on the ground between the axles), its paint and extras, and its vehicle settings.
/// </summary>
internal sealed class CarDesign
{
    public required string name { get; init; }

    public float length { get; init; } = 4.3f;

    public float width { get; init; } = 1.8f;

    /// <summary>Height of the sills (the body's lower edge).</summary>
    public float sill { get; init; } = 0.3f;

    /// <summary>Height of the body's top line at the nose, the windscreen base, the rear window base and the tail.</summary>
    public float noseY { get; init; } = 0.78f;

    public float cowlY { get; init; } = 0.92f;

    public float deckY { get; init; } = 0.95f;

    public float tailY { get; init; } = 0.9f;

    public float roofY { get; init; } = 1.32f;

    /// <summary>Windscreen base, roof front, roof rear and rear window base along the car.</summary>
    public float windscreenZ { get; init; } = 0.75f;

    public float roofFrontZ { get; init; } = 0.05f;

    public float roofRearZ { get; init; } = -0.85f;

    public float rearWindowZ { get; init; } = -1.45f;

    /// <summary>Roof half width as a share of the body's half width.</summary>
    public float roofWidth { get; init; } = 0.74f;

    /// <summary>How much narrower the nose and the tail get in plan view (share of the half width).</summary>
    public float noseTaper { get; init; } = 0.12f;

    public float tailTaper { get; init; } = 0.08f;

    /// <summary>Rise of the bonnet and boot towards the middle.</summary>
    public float crown { get; init; } = 0.03f;

    public float wheelbase { get; init; } = 2.6f;

    public float track { get; init; } = 1.6f;

    public float wheelRadius { get; init; } = 0.34f;

    public float tyreWidth { get; init; } = 0.25f;

    /// <summary>The engine drives the front wheels too (else only the rear ones).</summary>
    public bool frontWheelDrive { get; init; } = true;

    /// <summary>Doors per side: 1 (two-door) or 2 (four-door).</summary>
    public int doorsPerSide { get; init; } = 1;

    /// <summary>An open load bed behind the cab instead of a boot (pickup).</summary>
    public bool bed { get; init; }

    /// <summary>What the bumpers are: painted, black plastic or chrome.</summary>
    public PanelKind bumpers { get; init; } = PanelKind.Dark;

    public bool lightBar { get; init; }

    public bool taxiSign { get; init; }

    public bool spoiler { get; init; }

    /// <summary>A scoop on the bonnet (muscle car).</summary>
    public bool scoop { get; init; }

    /// <summary>Engine sound pitch at idle and at the red line: low and lazy for the big engines, high for the small ones.</summary>
    public (float idle, float redline) enginePitch { get; init; } = (0.6f, 2.1f);

    public required Color paint { get; init; }

    /// <summary>Second colour, on the panels named in <see cref="accentPanels"/>.</summary>
    public Color accent { get; init; } = Color.white;

    public IReadOnlySet<string> accentPanels { get; init; } = new HashSet<string>();

    /// <summary>The vehicle settings of this model (a fresh copy per call).</summary>
    public required Func<VehicleSettings> tuning { get; init; }

    public float front => length / 2f;

    public float rear => -length / 2f;

    public float halfWidth => width / 2f;
}
