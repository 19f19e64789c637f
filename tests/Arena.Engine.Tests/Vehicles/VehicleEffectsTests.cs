/*
 * Checks what surrounds a driven car: impact reports, skid marks, sounds, settings, keyboard
 * driving and wheel models. Most tests build a CarRig, let the car settle with a first Run, set
 * the controls with Drive and run on before reading the results. Controls stay as set between
 * runs, so the order of Drive and Run calls is what each scenario consists of. Thresholds are
 * loose because the values come out of the physics simulation.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.InputDevices;
using Arena.Engine.Vehicles;

namespace Arena.Engine.Tests.Vehicles;


public class VehicleEffectsTests
{
    /// <summary>Frames in which each car's report named an impact, with the other car it named.</summary>
    private sealed class ReportLog : Behaviour
    {
        /// <summary>
        /// Holds only frames with an impact faster than 1, whereas others gets an entry on each
        /// update, null when no car is named.
        /// </summary>
        public readonly List<ImpactReport> impacts = new();
        public readonly List<VehicleController?> others = new();

        protected internal override void Update()
        {
            var r = GetComponent<VehicleEffects>()!.report;
            others.Add(r.otherCar);
            // An impact velocity shows in the report for one update only, so one crash adds one
            // entry, while otherCar lingers for some frames.
            if (r.impactVelocity.Length() > 1f)
                impacts.Add(r);
        }
    }

    [Fact]
    public void RammingReportsTheImpactOnBothCarsWithTheOtherCar()
    {
        var rig = new CarRig();
        // The target stands straight ahead on the Z axis; the bystander is far off to the side and
        // must report nothing.
        var target = VehicleFactory.CreateStreetCar("target", new Vector3(0, 0.3f, 25), Quaternion.Identity);
        var third = VehicleFactory.CreateStreetCar("bystander", new Vector3(30, 0.3f, 0), Quaternion.Identity);
        var rammerLog = rig.car.gameObject.AddComponent<ReportLog>();
        var targetLog = target.gameObject.AddComponent<ReportLog>();
        var thirdLog = third.gameObject.AddComponent<ReportLog>();
        rig.Run(1f);
        // Dropping onto the suspension at the start must not count as an impact.
        Assert.Empty(rammerLog.impacts);

        rig.AccelerateTo(50f);
        // The car coasts into the target, and the run is long enough for the crash and for the two
        // to part again.
        rig.Drive(0f);
        rig.Run(2f);

        var hit = Assert.Single(rammerLog.impacts);
        Assert.Same(target, hit.otherCar);
        // The target came at the rammer's nose: the closing velocity points back along the car.
        Assert.True(hit.impactVelocity.Z < -5f, $"impact {hit.impactVelocity}");
        Assert.True(hit.impactPosition.Z > 1.5f, $"hit at {hit.impactPosition}, not the front");
        var taken = Assert.Single(targetLog.impacts);
        Assert.Same(rig.car, taken.otherCar);
        // The target stands near Z = 25, so a negative Z shows that the position is measured from
        // the struck car itself, not in the world.
        Assert.True(taken.impactPosition.Z < -1.5f, "the target was hit from behind");
        Assert.Empty(thirdLog.impacts);
        Assert.All(thirdLog.others, o => Assert.Null(o));
        // The other car is forgotten ten frames after the cars part.
        Assert.Null(rammerLog.others[^1]);
    }

    [Fact]
    public void HandbrakeSlideLaysJoinedSkidMarks()
    {
        var rig = new CarRig();
        var marks = new GameObject("skid marks").AddComponent<SkidMarks>();
        rig.Run(1f);
        rig.AccelerateTo(60f);
        // Pulling away in a straight line leaves no marks; only the slide below does.
        Assert.Equal(0, marks.count);

        rig.Drive(0f, steer: 1f, handbrake: 1f);
        rig.Run(1f);

        Assert.True(marks.count > 10, $"{marks.count} mark points");
        int joined = 0;
        foreach (var m in marks.marks)
        {
            // previous is the index of the mark this one continues, and a negative value means
            // that it starts a new strip.
            if (m.active && m.previous >= 0)
            {
                joined++;
                // Joined marks lie at least about 0.3 apart, so points do not pile up, and no more
                // than 3, so a strip never bridges a gap between slides.
                Assert.InRange(Vector3.Distance(m.position, marks.marks[m.previous].position), 0.29f, 3f);
                Assert.InRange(Vector3.Distance(m.left, m.right), 0.27f, 0.29f);
            }
        }
        Assert.True(joined > 5);
        // Marks lie on or just above the ground at height 0.
        Assert.All(marks.marks.ToArray().Where(m => m.active), m => Assert.InRange(m.position.Y, 0f, 0.05f));
        int version = marks.version;
        marks.Clear();
        Assert.Equal(0, marks.count);
        // Clearing must change the version as well, or a reader that compares versions would keep
        // showing the old marks.
        Assert.NotEqual(version, marks.version);
    }

    // Tyres look the marks up without searching the scene: marks switched off get none, marks switched back on
    // or made anew after the old ones were destroyed get them again.
    [Fact]
    public void SlidingTyresMarkOnlyTheSkidMarksThatAreSwitchedOn()
    {
        var rig = new CarRig();
        var first = new GameObject("skid marks").AddComponent<SkidMarks>();
        rig.Run(1f);
        rig.AccelerateTo(60f);
        first.gameObject.SetActive(false);
        // This one slide goes on through the rest of the test; only the state of the marks object
        // changes, so the counts depend on that alone.
        rig.Drive(0f, steer: 1f, handbrake: 1f);
        rig.Run(0.3f);
        Assert.Equal(0, first.count);
        first.gameObject.SetActive(true);
        rig.Run(0.3f);
        Assert.True(first.count > 0, "switched back on, the marks are found again");
        EngineObject.Destroy(first.gameObject);
        // Runs for a while with no skid marks in the scene, so the tyres have to notice that the
        // old ones are gone before new ones appear.
        rig.Run(0.1f);
        var second = new GameObject("new skid marks").AddComponent<SkidMarks>();
        rig.Run(0.3f);
        Assert.True(second.count > 0, "marks made after the old ones went are found");
    }

    [Fact]
    public void EnginePitchFollowsTheRevsAndTheGearIsReported()
    {
        var rig = new CarRig();
        var audio = rig.car.GetComponent<VehicleAudio>()!;
        // The samples are all silent: the test needs a clip to play, not a sound. It lasts 4410 /
        // 44100 = 0.1 of a second, so the source must loop to keep playing.
        audio.engineClip = Arena.Engine.Audio.AudioClip.Create("engine", new float[4410], 1, 44100);
        rig.Run(1f);
        float idle = audio.enginePitch;
        var engineSource = Assert.Single(audio.audioSources);
        Assert.True(engineSource.isPlaying && engineSource.loop);
        rig.Drive(1f);
        var pitches = new List<float>();
        var gears = new HashSet<int>();
        // Pitch and gear are recorded at each step, since an upshift shows only as a brief drop
        // between frames.
        for (int i = 0; i < 300; i++)
        {
            rig.Step();
            pitches.Add(audio.enginePitch);
            gears.Add(audio.currentGear);
        }
        Assert.True(pitches.Max() > idle + 0.8f);
        Assert.Contains(3, gears);
        // An upshift drops the pitch within a few frames.
        Assert.Contains(pitches.Zip(pitches.Skip(5)), p => p.Second < p.First - 0.3f);
        // The audio component repeats the car's gear, and its computed pitch must reach the source
        // that plays.
        Assert.Equal(rig.car.currentGear, audio.currentGear);
        Assert.Equal(audio.enginePitch, engineSource.pitch, 3);
    }

    [Fact]
    public void BrokenSettingsAreRefusedAndNoneLeavesNoWheels()
    {
        EngineLoop.Reset();
        var car = new GameObject("car").AddComponent<VehicleController>();
        var settings = VehicleSettings.CreateStreetCar();
        // Wheel 2 is the rear left one, and the error has to name it so that the faulty entry can
        // be found.
        settings.wheels[2].radius = 0f;
        var e = Assert.Throws<ArgumentException>(() => car.settings = settings);
        Assert.Contains("rear left", e.Message);
        // Settings are checked before they are taken, so a refused set leaves the car as it was,
        // here without any.
        Assert.Null(car.settings);
        var noGears = VehicleSettings.CreateStreetCar();
        noGears.gearRatios = [];
        Assert.Throws<ArgumentException>(() => car.settings = noGears);
        car.settings = VehicleSettings.CreateStreetCar();
        Assert.Equal(4, car.wheels.Count);
        car.settings = null;
        // Setting null is allowed and removes the wheels that the valid settings created.
        Assert.Empty(car.wheels);
    }

    [Fact]
    public void GearChangeClunkIsHeardOnShiftsNotWhenTheCarAppears()
    {
        var rig = new CarRig();
        var audio = rig.car.GetComponent<VehicleAudio>()!;
        audio.gearChangeClip = Arena.Engine.Audio.AudioClip.Create("clunk", new float[441], 1, 44100);
        rig.Run(1f);
        // No engine clip is set, so a source could come only from the gear change sound. Taking
        // the first gear when the car appears must not play it.
        Assert.Empty(audio.audioSources);
        rig.Drive(1f);
        rig.Run(4f);
        Assert.Single(audio.audioSources);
    }

    [Fact]
    public void FollowInputDrivesFromTheKeyboard()
    {
        var rig = new CarRig();
        var keys = new ScriptedInput();
        // The input source is global, so the finally block puts the default back even when an
        // assertion fails, or later tests would read these keys.
        Input.SetSource(keys);
        try
        {
            rig.car.gameObject.AddComponent<VehicleFollowInput>();
            rig.Run(1f);
            keys.Hold(KeyCode.W);
            rig.Run(2f);
            Assert.True(rig.car.forwardSpeed > 5f, $"speed {rig.car.forwardSpeed}");
            keys.Release(KeyCode.W);
            keys.Hold(KeyCode.S);
            // Long enough for the car to brake from its forward speed to a stop and then pick up
            // speed backwards.
            rig.Run(3f);
            Assert.True(rig.car.forwardSpeed < -1f, "holding S brakes and then reverses");
            // Reverse is requested through the gear input, where -1 stands for backwards.
            Assert.Equal(-1, rig.car.gearInput);
            keys.Release(KeyCode.S);
            rig.Step();
        }
        finally
        {
            Input.SetSource(null);
        }
    }

    [Fact]
    public void WheelModelsSpinSteerAndFollowTheSuspension()
    {
        var rig = new CarRig();
        var model = new GameObject("front left wheel");
        model.transform.SetParent(rig.car.transform, false);
        // Index 0 is the front left wheel, which steers; the car moves and turns this transform
        // from now on.
        rig.car.SetWheelVisual(0, model.transform);
        rig.Run(1f);
        var wheel = rig.car.wheels[0];
        // At rest the wheel sits below its mount by the suspension's extension.
        Assert.Equal(wheel.settings.position.Y - (wheel.suspensionDistance - wheel.compression), model.transform.localPosition.Y, 3);
        Assert.InRange(model.transform.localPosition.Y, 0.3f, 0.45f);

        rig.Drive(0.5f, steer: 1f);
        rig.Step();
        // Taken after one step, so that the comparison below shows the model still turning over
        // the next five.
        var first = model.transform.localRotation;
        rig.Step(5);
        Assert.True(wheel.angularVelocity > 0f, "rolling forwards spins the wheel forwards");
        Assert.NotEqual(first, model.transform.localRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, model.transform.localRotation);
        // X of the turned forward axis is the sine of the steering angle while the wheel has
        // hardly spun, so 0.3 asks for about 17 degrees to the right.
        Assert.True(forward.X > 0.3f, $"steered right, wheel points {forward}");
    }

    [Fact]
    public void CopiedCarDrivesOnItsOwnWithItsOwnWheelModels()
    {
        var rig = new CarRig();
        var model = new GameObject("wheel model");
        model.transform.SetParent(rig.car.transform, false);
        rig.car.SetWheelVisual(0, model.transform);
        var copy = EngineObject.Instantiate(rig.car.gameObject, new Vector3(20, 0.3f, 0), Quaternion.Identity).GetComponent<VehicleController>()!;
        Assert.NotSame(rig.car.wheels[0], copy.wheels[0]);
        // The copied wheel must point at the model under the copied car; a reference left on the
        // original's model would make two cars move one wheel.
        Assert.Same(copy.transform, copy.wheels[0].visual!.parent);
        rig.Run(1f);

        // Only the copy gets throttle, so movement of the original would reveal shared inputs or
        // wheels.
        copy.throttleInput = 1f;
        rig.Run(2f);

        Assert.True(copy.forwardSpeed > 5f);
        Assert.True(rig.car.speed < 0.05f, "the original did not move");
        Assert.Equal(4, copy.wheels.Count(w => w.isGrounded));
    }
}
