/*
 * Checks how objects are created, copied, looked up and removed, and what EngineLoop.Reset leaves
 * of them. AddComponent on an active object wakes the component at once, whereas Instantiate and
 * template builds wake theirs after fields and pose are set; several tests rest on that
 * difference. The small behaviours at the end each probe one point, by journaling calls, by
 * keeping what Awake saw or by failing on demand. Counts over the whole world rely on the
 * fixture's reset, while static fields such as Fragile.failing outlive a test.
 */
using System.Numerics;
using Arena.Engine.Core;
using Arena.Engine.Mathematics;

namespace Arena.Engine.Tests.Core;


public class ObjectTests : EngineFixture
{
    [Fact]
    public void Destroy_with_a_delay_waits_for_scaled_game_time()
    {
        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Time.timeScale = 2f;
        EngineObject.Destroy(go, 1f);
        // At scale 2 a 0.1 s frame adds 0.2 s of game time: four frames reach 0.8 s and the fifth
        // reaches the 1 s delay.
        EngineLoop.Run(4, 0.1f);
        Assert.True(go);
        EngineLoop.Step(0.1f);
        Assert.False(go);
        Assert.Equal(["a:OnDisable", "a:OnDestroy"], Recorder.Journal.TakeLast(2));
        Assert.Equal(1, Recorder.Journal.Count(e => e == "a:OnDestroy"));
    }

    [Fact]
    public void Destroying_an_object_takes_its_children_and_never_woken_behaviours_get_no_OnDestroy()
    {
        var parent = new GameObject("p");
        parent.AddComponent<Recorder>();
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        child.AddComponent<Recorder>();
        var sleeping = new GameObject("s");
        sleeping.SetActive(false);
        sleeping.AddComponent<Recorder>();
        sleeping.transform.SetParent(parent.transform);
        Recorder.Journal.Clear();

        EngineObject.DestroyImmediate(parent);
        // The OnDisable calls of the whole tree come before the first OnDestroy, parent ahead of
        // child. The sleeping object was not active when its Recorder was added, so that one had
        // no Awake and gets neither call.
        Assert.Equal(["p:OnDisable", "c:OnDisable", "p:OnDestroy", "c:OnDestroy"], Recorder.Journal);
        Assert.False(child);
        Assert.False(sleeping);
        Assert.Empty(EngineObject.FindObjectsOfType<Recorder>(true));
    }

    [Fact]
    public void An_object_attached_to_a_dying_one_by_its_OnDestroy_is_destroyed_too()
    {
        var parent = new GameObject("p");
        parent.AddComponent<LeavesDebris>();
        EngineObject.DestroyImmediate(parent);
        var debris = LeavesDebris.last!;
        Assert.False(debris);
        // OnDestroy may still create objects: the debris wakes up normally under the dying parent
        // and is then taken down within the same DestroyImmediate call, so nothing survives in the
        // world.
        Assert.Equal(["debris:Awake", "debris:OnEnable", "debris:OnDisable", "debris:OnDestroy"], Recorder.Journal);
        Assert.Empty(EngineObject.FindObjectsOfType<GameObject>(true));
    }

    [Fact]
    public void Destroying_a_component_removes_only_it_and_a_transform_cannot_be_destroyed()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        // Destroy is deferred, so the component can still be found until the frame ends.
        Assert.Same(r, go.GetComponent<Recorder>());
        EngineLoop.Step(0.01f);
        Assert.Null(go.GetComponent<Recorder>());
        Assert.True(r == null);
        Assert.True(go);

        EngineObject.DestroyImmediate(go.transform);
        Assert.True(go.transform);
        Assert.Single(Errors);
    }

    [Fact]
    public void Lookups_by_type_in_children_in_parents_by_name_and_by_tag()
    {
        var root = new GameObject("root") { tag = "Player" };
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf") { tag = "Player" };
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        var leafMarker = leaf.AddComponent<Marker>();
        // Added after the leaf's marker, so the ordered results below follow the hierarchy and not
        // the order of creation: nearest first on the way up, topmost first on the way down.
        var rootMarker = root.AddComponent<Marker>();

        // Both directions start at the object itself; mid has no marker, so its search goes on up
        // to the root or down to the leaf.
        Assert.Same(rootMarker, mid.GetComponentInParent<Marker>());
        Assert.Same(leafMarker, leaf.GetComponentInParent<Marker>());
        Assert.Same(rootMarker, root.GetComponentInChildren<Marker>());
        Assert.Same(leafMarker, mid.GetComponentInChildren<IMarked>());
        Assert.Equal([leafMarker, rootMarker], leaf.GetComponentsInParent<Marker>());
        Assert.Equal([rootMarker, leafMarker], root.GetComponentsInChildren<Marker>());
        // A bare name is found at depth, a path is followed part by part, and a leading slash ties
        // the first part to an object without a parent, which mid is not.
        Assert.Same(leaf, GameObject.Find("leaf"));
        Assert.Same(leaf, GameObject.Find("root/mid/leaf"));
        Assert.Same(leaf, GameObject.Find("/root/mid/leaf"));
        Assert.Null(GameObject.Find("/mid/leaf"));
        Assert.Equal([root, leaf], GameObject.FindGameObjectsWithTag("Player"));

        // Deactivating mid hides leaf too, though leaf's own flag is unchanged. The searches below
        // skip it unless they are passed true.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<IMarked>() is Marker m && m == leafMarker ? m : null);
        Assert.Same(leafMarker, root.GetComponentsInChildren<Marker>(true)[1]);
        Assert.Null(GameObject.Find("leaf"));
        Assert.Equal([root], GameObject.FindGameObjectsWithTag("Player"));
        Assert.Equal([rootMarker], EngineObject.FindObjectsOfType<Marker>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>(true).Length);
    }

    [Fact]
    public void Instantiate_copies_the_hierarchy_and_fields_and_remaps_inner_references()
    {
        var outsider = new GameObject("outsider");
        var prefab = new GameObject("car") { tag = "Enemy", layer = 8 };
        prefab.transform.localScale = new Vector3(2, 2, 2);
        var wheel = new GameObject("wheel");
        wheel.transform.SetParent(prefab.transform, false);
        wheel.transform.localPosition = new Vector3(1, 0, 0);
        var wheelPart = wheel.AddComponent<Marker>();
        var body = prefab.AddComponent<Linked>();
        // The references cover each case for the copy: self and wheel lie within the copied
        // hierarchy and must lead to the copy's own parts, the outsider lies beyond it and stays
        // shared, and the array has to be duplicated.
        body.Configure(speed: 12, self: body.transform, wheel: wheelPart, other: outsider, shared: [1, 2]);
        body.wheels = [wheelPart];
        body.wheelList = [wheelPart];
        body.skipped = 99;
        var originalHeard = 0;
        body.crashed += () => originalHeard++;

        var copy = EngineObject.Instantiate(prefab, new Vector3(0, 0, 50), Quat.Euler(0, 90, 0));

        Assert.Equal("car(Clone)", copy.name);
        Assert.Equal("Enemy", copy.tag);
        Assert.Equal(8, copy.layer);
        var copyBody = copy.GetComponent<Linked>()!;
        var copyWheel = copy.transform.Find("wheel")!;
        Assert.NotSame(body, copyBody);
        Assert.Equal(12, copyBody.Speed);
        Assert.Same(copy.transform, copyBody.Self);
        Assert.Same(copyWheel.GetComponent<Marker>(), copyBody.Wheel);
        Assert.Same(outsider, copyBody.Other);
        Assert.NotSame(body.Shared, copyBody.Shared);
        Assert.Equal([1, 2], copyBody.Shared!);
        Assert.Same(copyBody.Wheel, copyBody.wheels[0]);
        Assert.NotSame(body.wheels, copyBody.wheels);
        Assert.NotSame(body.wheelList, copyBody.wheelList);
        Assert.Same(copyBody.Wheel, copyBody.wheelList[0]);
        // The NonSerialized field has its default of 0 in place of 99, and the event brings no
        // handlers along, so Crash on the copy leaves the original's count alone.
        Assert.Equal(0, copyBody.skipped);
        copyBody.Crash();
        Assert.Equal(0, originalHeard);
        Assert.Same(wheelPart, body.wheels[0]);
        // Awake sees the copied fields and the final pose.
        Assert.Equal(12, copyBody.speedAtAwake);
        // The original ran Awake inside AddComponent, before Configure, and so stored a speed of 0
        // and the origin; 12 and z = 50 must come from the copy's own Awake.
        Assert.Equal(new Vector3(0, 0, 50), copyBody.positionAtAwake);
        // The wheel's local x of 1 becomes 2 by the scale, and the 90 degree turn about y points
        // it to -z: 50 - 2 = 48. Rounding in the rotation calls for the tolerant comparer.
        Assert.Equal(new Vector3(0, 0, 48), copyWheel.position, new Vector3Comparer());
    }

    [Fact]
    public void Instantiate_of_a_component_returns_the_copys_component_and_inactive_originals_stay_asleep()
    {
        var prefab = new GameObject("p");
        prefab.SetActive(false);
        var r = prefab.AddComponent<Recorder>();
        // Copying a component copies its whole object and returns the matching component. The
        // inactive flag is copied too, so Awake waits until the copy is activated.
        var copy = EngineObject.Instantiate(r);
        Assert.NotSame(r, copy);
        Assert.False(copy.gameObject.activeSelf);
        Assert.Empty(Recorder.Journal);
        copy.gameObject.SetActive(true);
        Assert.Equal(["p(Clone):Awake", "p(Clone):OnEnable"], Recorder.Journal);

        var parent = new GameObject("holder").transform;
        parent.position = new Vector3(5, 0, 0);
        var under = EngineObject.Instantiate(prefab, parent);
        Assert.Same(parent, under.transform.parent);
        // Under a given parent the original's local position, here zero, is kept, so the copy
        // lands at the parent's x of 5.
        Assert.Equal(new Vector3(5, 0, 0), under.transform.position);

        // A copy of a child object, made without a parent, starts where the child is in the world.
        var nested = new GameObject("nested");
        nested.transform.SetParent(parent, false);
        nested.transform.localPosition = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(5, 1, 0), EngineObject.Instantiate(nested).transform.position);
    }

    [Fact]
    public void A_copy_whose_component_cannot_be_made_leaves_nothing_behind()
    {
        var prefab = new GameObject("p");
        prefab.AddComponent<Recorder>();
        var child = new GameObject("c");
        child.transform.SetParent(prefab.transform);
        // Added while failing is false, so the original is complete; the child's component then
        // fails when the copy is already partly built.
        child.AddComponent<Fragile>();
        Fragile.failing = true;
        try
        {
            Assert.ThrowsAny<Exception>(() => EngineObject.Instantiate(prefab));
        }
        finally
        {
            Fragile.failing = false;
        }
        Assert.Equal(2, EngineObject.FindObjectsOfType<GameObject>(true).Length);
        Assert.Single(EngineObject.FindObjectsOfType<Recorder>(true));
        Assert.Single(Recorder.Journal, "p:Awake");
    }

    [Fact]
    public void Destroyed_objects_test_as_null_but_stay_usable_as_keys()
    {
        var go = new GameObject("a");
        // The set finds its key by GetHashCode and Equals, so both must give the same answers
        // after the destruction as before.
        var set = new HashSet<GameObject> { go };
        GameObject? never = null;
        EngineObject.DestroyImmediate(go);
        Assert.True(go == null);
        Assert.True(go == never);
        Assert.False(go != null);
        // '== null' is the engine's absent test, not a real null: the reference still works.
        Assert.Contains(go!, set);
        Assert.Throws<InvalidOperationException>(() => go!.AddComponent<Marker>());
    }

    [Fact]
    public void Templates_build_at_the_requested_pose_before_Awake_and_resources_load_by_path()
    {
        Templates.Register("racer", () =>
        {
            var go = new GameObject("racer");
            go.AddComponent<Linked>();
            return go;
        });
        Assert.True(Templates.Has("racer"));
        var car = Templates.Instantiate("racer", new Vector3(3, 0, 0), Quaternion.Identity);
        // The builder leaves the object at the origin, and AddComponent would normally wake Linked
        // right there. Seeing x = 3 means that the wake-up is held back until the pose is set.
        Assert.Equal(new Vector3(3, 0, 0), car.GetComponent<Linked>()!.positionAtAwake);
        Assert.Throws<KeyNotFoundException>(() => Templates.Instantiate("nope", Vector3.Zero, Quaternion.Identity));

        Resources.Register("Sounds/engine", "vroom");
        Resources.Register("Sounds/horn", "beep");
        Resources.Register("Soundscape", "city");
        Assert.Equal("vroom", Resources.Load<string>("Sounds/engine"));
        Assert.Null(Resources.Load<string>("Sounds/none"));
        Assert.Null(Resources.Load<int[]>("Sounds/engine"));
        // The path matches as a folder, so "Soundscape", which merely begins with the same
        // letters, is left out.
        Assert.Equal(["vroom", "beep"], Resources.LoadAll<string>("Sounds"));
    }

    [Fact]
    public void A_template_whose_builder_throws_leaves_nothing_behind()
    {
        Templates.Register("wheel", () =>
        {
            var wheel = new GameObject("wheel");
            wheel.AddComponent<Recorder>();
            return wheel;
        });
        // The failure comes with three objects alive: the body, a wheel from a nested template
        // already attached to it, and a loose part with no parent. All three have to go, and
        // neither Recorder may have been woken.
        Templates.Register("broken car", () =>
        {
            var body = new GameObject("body");
            body.AddComponent<Recorder>();
            Templates.Instantiate("wheel", Vector3.Zero, Quaternion.Identity).transform.SetParent(body.transform);
            new GameObject("loose part");
            throw new InvalidOperationException("missing model");
        });
        Assert.Throws<InvalidOperationException>(() => Templates.Instantiate("broken car", Vector3.Zero, Quaternion.Identity));
        Assert.Empty(EngineObject.FindObjectsOfType<GameObject>(true));
        Assert.Empty(Recorder.Journal);

        Templates.Instantiate("wheel", Vector3.Zero, Quaternion.Identity);
        Assert.Single(EngineObject.FindObjectsOfType<GameObject>(true));
    }

    [Fact]
    public void A_template_built_inside_an_Awake_does_not_disturb_the_outer_copys_wake_up_order()
    {
        Templates.Register("inner", () => new GameObject("inner"));
        var prefab = new GameObject("outer");
        prefab.AddComponent<SpawnsInAwake>();
        prefab.AddComponent<Recorder>();
        Recorder.Journal.Clear();
        EngineObject.Instantiate(prefab);
        // Each component gets Awake and OnEnable before the next one wakes. If the end of the
        // inner build released the outer copy's waiting components, outer(Clone):Awake would
        // appear between the spawner's start and end.
        Assert.Equal(["spawner Awake start", "spawner Awake end", "spawner OnEnable", "outer(Clone):Awake", "outer(Clone):OnEnable"],
            Recorder.Journal);
    }

    [Fact]
    public void Layers_have_default_and_game_names_and_masks()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        Assert.Equal(-1, LayerMask.NameToLayer("car"));
        LayerMask.SetName(9, "car");
        Assert.Equal(9, LayerMask.NameToLayer("car"));
        // Bit 9 for car and bit 0 for Default give 512 + 1 = 513; the unknown name adds nothing.
        Assert.Equal((1 << 9) | 1, LayerMask.GetMask("car", "Default", "missing"));
        LayerMask mask = LayerMask.GetMask("car");
        Assert.True(mask.Contains(9));
        EngineLoop.Reset();
        Assert.Equal("", LayerMask.LayerToName(9));
    }

    [Fact]
    public void Reset_drops_the_world_and_hooks_without_callbacks_and_tells_modules()
    {
        var go = new GameObject("old");
        go.AddComponent<Recorder>();
        EngineLoop.Render = () => { };
        SceneManager.Register("1", () => { });
        var resets = 0;
        void Count() => resets++;
        EngineLoop.Resetting += Count;
        try
        {
            Recorder.Journal.Clear();
            EngineLoop.Reset();
            Assert.False(go);
            // The old world is dropped rather than destroyed piece by piece: go tests as
            // destroyed, yet neither OnDisable nor OnDestroy was journaled.
            Assert.Empty(Recorder.Journal);
            Assert.Null(EngineLoop.Render);
            Assert.Equal(0, SceneManager.sceneCountInBuildSettings);
            Assert.Equal(0, Time.frameCount);
            Assert.Equal(0, World.objectCount);
            Assert.Equal(1, resets);
        }
        finally
        {
            // The event is static, so a handler left on it could be called by the Reset of a later
            // test.
            EngineLoop.Resetting -= Count;
        }
    }

    private sealed class LeavesDebris : Behaviour
    {
        public static GameObject? last;

        protected internal override void OnDestroy()
        {
            last = new GameObject("debris");
            // Attached before the Recorder is added, so the debris is already part of the dying
            // tree when it wakes.
            last.transform.SetParent(transform);
            last.AddComponent<Recorder>();
        }
    }

    private sealed class SpawnsInAwake : Behaviour
    {
        protected internal override void Awake()
        {
            Recorder.Journal.Add("spawner Awake start");
            Templates.Instantiate("inner", Vector3.Zero, Quaternion.Identity);
            Recorder.Journal.Add("spawner Awake end");
        }

        protected internal override void OnEnable() => Recorder.Journal.Add("spawner OnEnable");
    }

    private sealed class Fragile : Behaviour
    {
        public static bool failing;

        public Fragile()
        {
            if (failing)
                throw new InvalidOperationException("cannot build");
        }
    }

    private interface IMarked
    {
    }

    private sealed class Marker : Behaviour, IMarked
    {
    }

    private sealed class Linked : Behaviour
    {
        private int speed;
        private Transform? self;
        private Marker? wheel;
        private GameObject? other;
        private int[]? shared;
        public Marker[] wheels = [];
        public List<Marker> wheelList = new();
        [NonSerialized]
        public int skipped;
        public event Action? crashed;
        public int speedAtAwake;
        public Vector3 positionAtAwake;

        public int Speed => speed;
        public Transform? Self => self;
        public Marker? Wheel => wheel;
        public GameObject? Other => other;
        public int[]? Shared => shared;

        public void Crash() => crashed?.Invoke();

        public void Configure(int speed, Transform self, Marker wheel, GameObject other, int[] shared)
        {
            this.speed = speed;
            this.self = self;
            this.wheel = wheel;
            this.other = other;
            this.shared = shared;
        }

        protected internal override void Awake()
        {
            speedAtAwake = speed;
            positionAtAwake = transform.position;
        }
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// A constant, because vectors that count as equal within the tolerance must not differ in
        /// their hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
