/*
 * Checks what Engine.Spawn copies from a template tree and what it leaves shared. Rig builds a
 * template that belongs to no scene, with references between its parts, to an outside object and
 * to a plain asset; the copying tests spawn it and compare clone and template. References into the
 * tree must point at the clone's own parts, public collections must be new, and other public
 * references stay shared. PoseProbe covers a separate point: that the spawn pose is already in
 * place when Awake runs.
 */
using System.Numerics;
using Hushfall.Platform.Core;
using Hushfall.Platform.Tests.Support;

namespace Hushfall.Platform.Tests.Core;

public class SpawnTests
{
    /// <summary>
    /// World pose: the tests expect the root here whatever pose the template or parent has.
    /// </summary>
    private static readonly Vector3 _spawnPosition = new(10f, 0f, -4f);
    private static readonly Quaternion _spawnRotation = MathEx.Euler(0f, 90f, 0f);

    [Fact]
    public void References_inside_the_tree_follow_the_clone_and_the_rest_is_copied_or_shared_as_a_field_calls_for()
    {
        var world = new TestWorld();
        // The outside object is in the world and not under the template root, so the clone must
        // keep pointing at it.
        var rig = new Rig(world.Engine.CreateObject("outside"));

        SceneObject clone = world.Engine.Spawn(rig.Root, _spawnPosition, _spawnRotation);

        SceneObject barrel = clone.Transform.Find("barrel")!.SceneObject;
        SceneObject muzzle = clone.Transform.Find("barrel/muzzle")!.SceneObject;
        Wiring w = clone.GetComponent<Wiring>()!;
        Assert.Same(barrel, w.Sibling);
        Assert.Same(muzzle.GetComponent<Marker>(), w.Part);
        Assert.Same(rig.Outside, w.Outside);
        // The elements are remapped in the same order, while the array itself must be a new one,
        // or writing to the clone's would change the template's.
        Assert.Equal([barrel, muzzle], w.Group);
        Assert.NotSame(rig.Wiring.Group, w.Group);
        Assert.Equal([muzzle.Transform, barrel.Transform], w.Chain);
        Assert.NotSame(rig.Wiring.Chain, w.Chain);
        Assert.Equal([0.5f, 2f], w.Weights);
        Assert.NotSame(rig.Wiring.Weights, w.Weights);
        // A plain class instance, neither scene object, component nor collection, is passed on by
        // reference.
        Assert.Same(rig.Wiring.Asset, w.Asset);
        // Charges is an auto-property, so its value is carried over although no public field holds
        // it.
        Assert.Equal(7, w.Charges);
        Assert.Equal(7, muzzle.GetComponent<Marker>()!.Value);

        // Private runtime state is the clone's own: a list is copied, any other private reference left as the constructor made it.
        w.Hit(99);
        // 99 went into the clone's list; a shared list would show it on the template as well.
        Assert.DoesNotContain(99, rig.Wiring.Hits);
        Assert.NotSame(rig.Wiring.Hits, w.Hits);
        // The template holds a "fire" entry, but the clone keeps the empty dictionary its
        // constructor made.
        Assert.Empty(w.Cooldowns);
    }

    [Fact]
    public void Flags_tags_layers_child_order_and_local_poses_are_copied_and_the_root_takes_the_spawn_pose()
    {
        var world = new TestWorld();
        var rig = new Rig(world.Engine.CreateObject("outside"));

        SceneObject clone = world.Engine.Spawn(rig.Root, _spawnPosition, _spawnRotation);

        Assert.Equal(["barrel", "sight", "strap"], Children(clone));
        Transform barrel = clone.Transform.Find("barrel")!;
        Assert.Equal(rig.Barrel.LocalPosition, barrel.LocalPosition);
        Assert.Equal(rig.Barrel.LocalRotation, barrel.LocalRotation);
        Assert.Equal(rig.Barrel.LocalScale, barrel.LocalScale);
        Assert.Equal(("Weapon", 3), (clone.Tag, clone.Layer));
        Assert.Equal(("Hot", 5), (barrel.SceneObject.Tag, barrel.SceneObject.Layer));
        // The inactive strap and the disabled Recorder must come over switched off, not be turned
        // on by spawning.
        Assert.False(clone.Transform.Find("strap")!.SceneObject.ActiveSelf);
        Assert.True(clone.GetComponent<Wiring>()!.Enabled);
        Assert.False(barrel.SceneObject.GetComponent<Recorder>()!.Enabled);

        AssertClose(_spawnPosition, clone.Transform.Position);
        Assert.True(MathEx.Angle(_spawnRotation, clone.Transform.Rotation) < 0.01f);
        // barrel sits 1 forward of the root; the root faces +X after a 90° yaw.
        AssertClose(_spawnPosition + new Vector3(1f, 0f, 0f), barrel.Position);
    }

    [Fact]
    public void The_template_never_wakes_and_each_spawn_is_a_tree_of_its_own()
    {
        var world = new TestWorld();
        var rig = new Rig(world.Engine.CreateObject("outside"));

        SceneObject first = world.Engine.Spawn(rig.Root, Vector3.Zero, Quaternion.Identity);
        SceneObject second = world.Engine.Spawn(rig.Root, Vector3.One, Quaternion.Identity);
        world.Frames(3);

        Assert.Null(rig.Root.Scene);
        Assert.All(AllBehaviours(rig.Root), b => Assert.False(b.Awoken || b.IsActiveAndEnabled));
        Assert.Equal(0, rig.Wiring.Updates);
        // Start and the first Update fall in the same frame, so three frames give three updates.
        Assert.Equal(3, first.GetComponent<Wiring>()!.Updates);
        Assert.NotSame(first.GetComponent<Wiring>()!.Sibling, second.GetComponent<Wiring>()!.Sibling);
        Assert.Same(second.Transform.Find("barrel")!.SceneObject, second.GetComponent<Wiring>()!.Sibling);

        // Changes on one clone must reach neither the other clone nor the template; the array
        // element would if Weights were shared.
        first.Transform.Find("barrel")!.SceneObject.Tag = "Cold";
        first.GetComponent<Wiring>()!.Weights[0] = -1f;

        Assert.Equal("Hot", second.Transform.Find("barrel")!.SceneObject.Tag);
        Assert.Equal("Hot", rig.Barrel.SceneObject.Tag);
        Assert.Equal(0.5f, second.GetComponent<Wiring>()!.Weights[0]);
        Assert.Equal(0.5f, rig.Wiring.Weights[0]);
    }

    [Fact]
    public void Spawning_a_component_returns_the_clone_counterpart()
    {
        var world = new TestWorld();
        var rig = new Rig(world.Engine.CreateObject("outside"));
        // The marker sits on a nested object, and what comes back must be the copy of that very
        // component, already in the active scene.
        Marker templateMarker = rig.Root.Transform.Find("barrel/muzzle")!.SceneObject.GetComponent<Marker>()!;

        Marker marker = world.Engine.Spawn(templateMarker, Vector3.Zero, Quaternion.Identity);

        Assert.NotSame(templateMarker, marker);
        Assert.Equal("muzzle", marker.Name);
        Assert.Same(world.Engine.ActiveScene, marker.SceneObject.Scene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spawned_object_already_has_its_spawn_pose_when_it_wakes(bool underParent)
    {
        var world = new TestWorld();
        SceneObject parent = world.Engine.CreateObject("parent");
        // Moved, turned and scaled, so that a spawn pose taken as local to the parent would give a
        // different world pose.
        parent.Transform.SetPositionAndRotation(new Vector3(3f, 1f, 2f), MathEx.Euler(0f, -30f, 0f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var template = new SceneObject("probe");
        // Far from the spawn point, so a root still at the template's pose when it wakes would be
        // noticed.
        template.Transform.LocalPosition = new Vector3(100f, 100f, 100f);
        PoseProbe probe = template.AddComponent<PoseProbe>();

        PoseProbe clone = world.Engine.Spawn(probe, _spawnPosition, _spawnRotation, underParent ? parent.Transform : null);

        // Read in Awake, so this fails if the pose is set only after waking; the check on the
        // clone's transform below covers the final pose.
        AssertClose(_spawnPosition, clone.AwakePosition);
        Assert.True(MathEx.Angle(_spawnRotation, clone.AwakeRotation) < 0.01f);
        AssertClose(_spawnPosition, clone.Transform.Position);
        Assert.Equal(underParent ? parent.Transform : null, clone.Transform.Parent);
    }

    private static string[] Children(SceneObject o) =>
        [.. Enumerable.Range(0, o.Transform.ChildCount).Select(i => o.Transform.GetChild(i).SceneObject.Name)];

    private static List<Behaviour> AllBehaviours(SceneObject root)
    {
        var list = new List<Behaviour>();
        // Inactive objects are included so that the whole template tree is checked.
        root.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>A template tree: root (Wiring) with barrel (disabled Recorder) › muzzle (Marker), sight, and an inactive strap.</summary>
    private sealed class Rig
    {
        public Rig(SceneObject outside)
        {
            Outside = outside;
            Root = new SceneObject("rifle") { Tag = "Weapon", Layer = 3 };
            Barrel = Child("barrel", Root.Transform);
            Barrel.LocalPosition = new Vector3(0f, 0f, 1f);
            Barrel.LocalRotation = MathEx.Euler(10f, 0f, 0f);
            Barrel.LocalScale = new Vector3(1f, 1f, 3f);
            Barrel.SceneObject.Tag = "Hot";
            Barrel.SceneObject.Layer = 5;
            Barrel.SceneObject.AddComponent<Recorder>().Enabled = false;
            Transform muzzle = Child("muzzle", Barrel);
            Marker marker = muzzle.SceneObject.AddComponent<Marker>();
            marker.Value = 7;
            Child("sight", Root.Transform);
            Child("strap", Root.Transform).SceneObject.SetActive(false);

            Wiring = Root.AddComponent<Wiring>();
            Wiring.Sibling = Barrel.SceneObject;
            Wiring.Part = marker;
            Wiring.Outside = outside;
            // Group and Chain list the parts in opposite order, so a remap that ignored order
            // would show.
            Wiring.Group = [Barrel.SceneObject, muzzle.SceneObject];
            Wiring.Chain = [muzzle, Barrel];
            Wiring.Weights = [0.5f, 2f];
            Wiring.Asset = new SharedAsset();
            Wiring.Charges = 7;
            Wiring.Hit(1);
            Wiring.StartCooldown("fire", 0.5f);
        }

        public SceneObject Root { get; }

        public Transform Barrel { get; }

        public SceneObject Outside { get; }

        public Wiring Wiring { get; }

        private static Transform Child(string name, Transform parent)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(parent, worldPositionStays: false);
            return o.Transform;
        }
    }

    private sealed class SharedAsset
    {
    }

    private sealed class Marker : Component
    {
        public int Value;
    }

    /// <summary>
    /// Holds one member for each kind of reference or value that a spawn treats differently. The
    /// initialisers give empty collections, so the tests pass only if a spawn fills them in.
    /// </summary>
    private sealed class Wiring : Behaviour
    {
        public SceneObject? Sibling;
        public Marker? Part;
        public SceneObject? Outside;
        public SceneObject[] Group = [];
        public List<Transform> Chain = [];
        public float[] Weights = [];
        public SharedAsset? Asset;
        private List<int> _hits;
        private Dictionary<string, float> _cooldowns;

        /// <summary>
        /// Runs for each clone as well, which is why the uncopied dictionary is empty and not null.
        /// </summary>
        public Wiring()
        {
            _hits = [];
            _cooldowns = [];
        }

        public int Charges { get; set; }

        public int Updates { get; private set; }

        public IReadOnlyList<int> Hits => _hits;

        public void Hit(int n) => _hits.Add(n);

        public IReadOnlyDictionary<string, float> Cooldowns => _cooldowns;

        public void StartCooldown(string name, float seconds) => _cooldowns[name] = seconds;

        public void ForgetHits()
        {
            _hits = [];
            _cooldowns = [];
        }

        protected override void Update() => Updates++;
    }

    /// <summary>
    /// Keeps the world pose as seen in Awake, since reading the transform after Spawn returns could
    /// not tell when it was set.
    /// </summary>
    private sealed class PoseProbe : Behaviour
    {
        public Vector3 AwakePosition { get; private set; }

        public Quaternion AwakeRotation { get; private set; }

        protected override void Awake()
        {
            AwakePosition = Transform.Position;
            AwakeRotation = Transform.Rotation;
        }
    }
}
