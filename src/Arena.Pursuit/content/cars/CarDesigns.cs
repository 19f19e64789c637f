using System.Numerics;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;
using Arena.Engine.Vehicles;

namespace Arena.Pursuit.Content.Cars;

/// <summary>
/// The car models: body lines, paint and tuning of each. Every one reaches 100 km/h in 3.5–5 s, tops out between
/// 160 and 200 km/h, turns in a 10–16 m circle and stops from 100 within 40 m, yet each drives its own way: the
/// pickup heavy and slow to turn, the coupe light and twitchy, the muscle car pushed from the rear wheels.
/// </summary>
internal static class CarDesigns
{
    /// <summary>
    /// Must stay above the table: static fields are initialised in textual order, so a colour
    /// declared below it would still hold its default value when the police and pickup entries read
    /// it.
    /// </summary>
    public static readonly Color PoliceWhite = new(0.94f, 0.95f, 0.96f);
    /// <summary>
    /// The pickup uses the same pair the other way round, navy as paint and white as accent, so a
    /// change to either colour shows on both models.
    /// </summary>
    public static readonly Color PoliceNavy = new(0.07f, 0.11f, 0.3f);

    /// <summary>
    /// Order and names both matter to other code. Inserting an entry shifts the "car-showroom-N"
    /// scenes after it, and the drive scene asks for "racer", "police" and "taxi" by name. Names
    /// should be unique, since Get returns the first match and would hide a later duplicate.
    /// </summary>
    public static readonly IReadOnlyList<CarDesign> all =
    [
        new CarDesign
        {
            name = "racer",
            paint = new Color(0.86f, 0.09f, 0.07f),
            accent = new Color(0.08f, 0.08f, 0.09f),
            accentPanels = Set(["roof", "spoiler", "mirror left", "mirror right", .. Pillars()]),
            length = 4.35f, width = 1.82f,
            noseY = 0.7f, cowlY = 0.87f, deckY = 0.92f, tailY = 0.9f, roofY = 1.26f,
            windscreenZ = 0.62f, roofFrontZ = -0.08f, roofRearZ = -0.88f, rearWindowZ = -1.5f,
            roofWidth = 0.72f, spoiler = true, tyreWidth = 0.27f, bumpers = PanelKind.Paint, enginePitch = (0.65f, 2.25f),
            tuning = () => Tuned(1150f, 340f, s =>
            {
                // A setting not assigned in a callback keeps the value VehicleSettings starts
                // with; here that includes the brake force, which the heavier models raise
                // themselves.
                s.grip = 1.3f;
                s.maxSteerAngle = 26f;
            }),
        },
        new CarDesign
        {
            name = "police",
            paint = PoliceWhite,
            accent = PoliceNavy,
            accentPanels = Set(["bonnet", "boot", "wing front left", "wing front right", "wing rear left", "wing rear right"]),
            length = 4.5f, width = 1.84f,
            noseY = 0.8f, cowlY = 0.95f, deckY = 1.0f, tailY = 0.98f, roofY = 1.4f,
            windscreenZ = 0.78f, roofFrontZ = 0.12f, roofRearZ = -0.92f, rearWindowZ = -1.45f,
            doorsPerSide = 2, lightBar = true, wheelbase = 2.7f,
            tuning = () => Tuned(1400f, 420f, s =>
            {
                // Brake force has to grow with mass to keep the stopping distance alike: 19000 /
                // 1400 gives about 13.6 per unit of mass, close to the coupe's 14000 / 1000 = 14
                // and the pickup's 27000 / 1900 = 14.2.
                s.brakeForce = 19000f;
                s.maxSteerAngle = 26f;
                s.airDrag = 1.25f;
            }),
        },
        new CarDesign
        {
            name = "Sport Coupe",
            paint = new Color(1f, 0.45f, 0.04f),
            length = 4.2f, width = 1.8f, sill = 0.27f,
            noseY = 0.62f, cowlY = 0.82f, deckY = 0.87f, tailY = 0.86f, roofY = 1.18f,
            windscreenZ = 0.5f, roofFrontZ = -0.22f, roofRearZ = -0.82f, rearWindowZ = -1.5f,
            roofWidth = 0.7f, noseTaper = 0.2f, wheelbase = 2.5f, crown = 0.05f, enginePitch = (0.7f, 2.4f),
            tuning = () => Tuned(1000f, 290f, s =>
            {
                s.maxSteerAngle = 28f;
                // The coupe and the pickup share a maximum steer angle of 28, so their difference
                // in steering lies in this pair and in yawStability: 12 at 55 here against 5 at 32
                // for the pickup.
                s.highSpeedSteerAngle = 12f;
                s.highSpeedSteerSpeed = 55f;
                s.yawStability = 0.45f;
                s.lateralStiffness = 0.5f;
                s.brakeForce = 14000f;
            }),
        },
        new CarDesign
        {
            name = "Pickup Truck (GTA style)",
            paint = PoliceNavy,
            accent = PoliceWhite,
            accentPanels = Set(["door left", "door right", "roof", .. Pillars()]),
            length = 5.1f, width = 1.96f, sill = 0.44f,
            noseY = 1.08f, cowlY = 1.14f, deckY = 1.15f, tailY = 1.14f, roofY = 1.8f,
            windscreenZ = 1.0f, roofFrontZ = 0.42f, roofRearZ = -0.5f, rearWindowZ = -0.58f,
            roofWidth = 0.8f, noseTaper = 0.05f, tailTaper = 0.02f, crown = 0.02f,
            wheelbase = 3.15f, track = 1.7f, wheelRadius = 0.42f, tyreWidth = 0.3f,
            bed = true, lightBar = true, bumpers = PanelKind.Chrome, enginePitch = (0.45f, 1.6f),
            tuning = () => Tuned(1900f, 600f, s =>
            {
                s.centerOfMass = new Vector3(0f, 0.4f, 0f);
                // Spring and damper are raised together for the 1900 mass, keeping the damper at a
                // tenth of the spring. Per unit of mass the spring is about 36, against 40000 /
                // 1450 = 28 on the taxi, so change mass, spring and damper as a group.
                s.spring = 68000f;
                s.damper = 6800f;
                s.antiRoll = 32000f;
                s.maxSteerAngle = 28f;
                s.highSpeedSteerAngle = 5f;
                s.highSpeedSteerSpeed = 32f;
                s.grip = 1.2f;
                s.yawStability = 0.9f;
                s.brakeForce = 27000f;
                s.airDrag = 1.8f;
            }),
        },
        new CarDesign
        {
            name = "revo",
            paint = new Color(1f, 0.8f, 0.08f),
            length = 4.0f, width = 1.78f,
            noseY = 0.78f, cowlY = 0.94f, deckY = 1.02f, tailY = 0.98f, roofY = 1.4f,
            windscreenZ = 0.72f, roofFrontZ = 0.02f, roofRearZ = -1.3f, rearWindowZ = -1.8f,
            roofWidth = 0.76f, wheelbase = 2.5f, tailTaper = 0.04f, bumpers = PanelKind.Paint,
            tuning = () => Tuned(1050f, 310f, s => s.maxSteerAngle = 27f),
        },
        new CarDesign
        {
            name = "taxi",
            paint = new Color(1f, 0.72f, 0.04f),
            length = 4.55f, width = 1.82f,
            noseY = 0.8f, cowlY = 0.95f, deckY = 1.0f, tailY = 0.98f, roofY = 1.42f,
            windscreenZ = 0.78f, roofFrontZ = 0.1f, roofRearZ = -0.95f, rearWindowZ = -1.48f,
            doorsPerSide = 2, taxiSign = true, wheelbase = 2.7f,
            tuning = () => Tuned(1450f, 440f, s =>
            {
                s.spring = 40000f;
                s.damper = 3800f;
                s.brakeForce = 19500f;
                s.maxSteerAngle = 26f;
                s.airDrag = 1.3f;
            }),
        },
        new CarDesign
        {
            name = "muscle",
            paint = new Color(0.46f, 0.14f, 0.72f),
            length = 4.5f, width = 1.88f,
            noseY = 0.8f, cowlY = 0.9f, deckY = 0.94f, tailY = 0.94f, roofY = 1.27f,
            windscreenZ = 0.42f, roofFrontZ = -0.28f, roofRearZ = -0.95f, rearWindowZ = -1.7f,
            roofWidth = 0.7f, noseTaper = 0.04f, tailTaper = 0.03f, scoop = true, bumpers = PanelKind.Chrome,
            wheelbase = 2.75f, tyreWidth = 0.3f, frontWheelDrive = false, enginePitch = (0.5f, 1.8f),
            tuning = () => Tuned(1450f, 540f, s =>
            {
                // Weight over the driven rear wheels, so it launches without only spinning them.
                s.centerOfMass = new Vector3(0f, 0.25f, -0.3f);
                // This design has the highest torque for its mass, 540 / 1450 = 0.37 against about
                // 0.3 for the others, and sends it to the rear wheels only, so grip and centre of
                // mass need retesting whenever the torque changes.
                s.grip = 1.28f;
                s.airDrag = 1.45f;
                s.handbrakeGrip = 0.4f;
                s.yawStability = 0.65f;
                s.brakeForce = 21000f;
                s.maxSteerAngle = 25f;
            }),
        },
    ];

    private static HashSet<string> Set(string[] panels) => [.. panels];

    /// <summary>
    /// Crosses three positions with two sides into six names, from "pillar front left" to "pillar
    /// rear right", so that a design can colour the whole cabin frame with one spread.
    /// </summary>
    private static string[] Pillars() =>
        [.. new[] { "front", "middle", "rear" }.SelectMany(p => new[] { $"pillar {p} left", $"pillar {p} right" })];

    /// <summary>The design named <paramref name="name"/>.</summary>
    public static CarDesign Get(string name) =>
        all.FirstOrDefault(d => d.name == name) ?? throw new KeyNotFoundException($"no car model named '{name}'; known: {string.Join(", ", all.Select(d => d.name))}");

    /// <summary>
    /// Creates the settings and the engine curve anew on each call, so changing the result for one
    /// car cannot alter the table or the result of another call.
    /// </summary>
    private static VehicleSettings Tuned(float mass, float torque, Action<VehicleSettings> tune)
    {
        var s = new VehicleSettings { mass = mass, engine = new EngineCurve { peakTorque = torque } };
        // Runs after mass and torque are set, so a callback can read or override them. One that
        // replaced the whole engine curve would lose the peak torque given above.
        tune(s);
        return s;
    }
}
