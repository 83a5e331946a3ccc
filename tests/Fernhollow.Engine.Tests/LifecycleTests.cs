/*
 * Pins the order and timing of engine hooks, and what destroying, cloning, re-parenting and
 * transform replacement do to an object tree. A test builds objects, moves a HeadlessHost forward
 * by frames with Step, and then checks object state or the lines that recording components added
 * to Journal.Entries. The journal is static, so the constructor empties it and tests clear it
 * again midway when only later frames matter. xUnit makes a new instance for each test, which
 * gives each one its own host, and classes in the "Static" collection do not run in parallel with
 * each other, which matters because they share static engine state.
 */
using Fernhollow.Engine.Testing;

namespace Fernhollow.Engine.Tests;

[Collection("Static")]
public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Field initializers run before this body, so the host already exists when the journal is
    /// emptied and the test starts from an empty list.
    /// </summary>
    public LifecycleTests() => Journal.Clear();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Hooks_run_in_lifecycle_order_with_Start_before_the_first_Update()
    {
        var go = new GameObject("a");
        // Awake and OnEnable run inside AddComponent, so both entries are there before a frame has
        // been stepped.
        go.AddComponent<Recorder>();
        Assert.Equal(["a.Awake", "a.OnEnable"], Journal.Entries);

        Journal.Clear();
        _host.Step(2, dt: 0.02);
        // No FixedUpdate before Start: the first fixed step of frame 1 comes before the Starts.
        Assert.Equal(["a.Start", "a.Update", "a.LateUpdate", "a.FixedUpdate", "a.Update", "a.LateUpdate"], Journal.Entries);

        Journal.Clear();
        go.SetActive(false);
        // The step while inactive adds no entry, and the step after Destroy adds no Update
        // although the object was active again: a destroyed object gets only its OnDisable and
        // OnDestroy.
        _host.Step();
        go.SetActive(true);
        EngineObject.Destroy(go);
        _host.Step();
        Assert.Equal(["a.OnDisable", "a.OnEnable", "a.OnDisable", "a.OnDestroy"], Journal.Entries);
    }

    [Fact]
    public void A_component_added_during_Awake_gets_its_own_Awake_and_a_late_one_starts_next_frame()
    {
        var go = new GameObject("a");
        // The inner component is added while the outer Awake is still running, so its Awake and
        // OnEnable both land before the outer OnEnable.
        go.AddComponent<SpawnsInAwake>();
        Assert.Equal(["a.Awake", "spawned.Awake", "spawned.OnEnable", "a.OnEnable"], Journal.Entries);

        _host.Step();
        Journal.Clear();
        // Added between frames, so Awake and OnEnable come at once, while Start waits for the next
        // step and is followed by Update in that same frame.
        go.AddComponent<Late>();
        _host.Step();
        // The updates come in the same order as the earlier OnEnable entries: spawned, a, late.
        // The filter drops LateUpdate and FixedUpdate lines, so the check does not depend on
        // whether a fixed step falls in this frame.
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "spawned.Update", "a.Update", "late.Update"], Journal.Entries.Where(e => !e.EndsWith("LateUpdate", StringComparison.Ordinal) && !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_disabled_component_wakes_but_does_not_start_until_enabled()
    {
        var go = new GameObject("a");
        var r = go.AddComponent<Recorder>();
        // AddComponent has already run Awake and OnEnable, so disabling adds only OnDisable. Start
        // has not run yet and stays pending until the component is enabled and a frame begins.
        r.enabled = false;
        _host.Step();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.OnDisable"], Journal.Entries);

        Journal.Clear();
        r.enabled = true;
        _host.Step();
        Assert.Equal(["a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], Journal.Entries);
    }

    [Fact]
    public void One_frame_runs_its_phases_in_the_documented_order()
    {
        var go = new GameObject("p");
        go.AddComponent<PhaseProbe>();
        go.AddComponent<JournalDrawable>();
        _host.Runtime.RegisterFramePump(FramePhase.Input, () => Journal.Add("input"));
        _host.Runtime.RegisterFramePump(FramePhase.NativeQueue, () => Journal.Add("native"));
        _host.Runtime.RegisterFramePump(FramePhase.Draw, () => Journal.Add("draw-pump"));
        // This frame only prepares the next one: Start begins the sequence and the 0.01 s delayed
        // call, and LateUpdate spawns q. With frames of 0.02 s, the delayed call falls due in the
        // measured frame.
        _host.Step(1, dt: 0.02);
        Journal.Clear();
        _host.Step(1, dt: 0.02);

        // There is no q.FixedUpdate because q gets its Start only after the fixed step. The two q
        // entries at the end come from the Destroy made in the end-of-frame part of the sequence,
        // which is carried out within the same frame.
        Assert.Equal(
            ["input", "p.FixedUpdate", "q.Start", "p.Update", "q.Update", "sequence", "invoke", "p.LateUpdate", "q.LateUpdate", "native", "p.Draw", "draw-pump", "end-of-frame", "q.OnDisable", "q.OnDestroy"],
            Journal.Entries);
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("Start")]
    [InlineData("FixedUpdate")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void A_throwing_hook_is_logged_with_its_stack_and_the_next_component_still_runs(string hook)
    {
        Thrower.ThrowIn = hook;
        try
        {
            // The throwing object is created first, so its hooks run ahead of those of "good". In
            // the Awake case the exception must be caught inside AddComponent, or the next line
            // would not be reached.
            new GameObject("bad").AddComponent<Thrower>();
            new GameObject("good").AddComponent<Recorder>();
            _host.Step(3, dt: 0.02);
        }
        finally
        {
            // ThrowIn is static and outlives the test, so it is put back even when a step or an
            // AddComponent throws.
            Thrower.ThrowIn = "";
        }

        // A hook such as Update throws again in each frame it runs, so equal messages are
        // collapsed before checking that only one distinct error was logged.
        var error = Assert.Single(_host.Errors.DistinctBy(e => e.Message));
        Assert.Contains($"Thrower.{hook}", error.Message);
        Assert.Contains("boom in " + hook, error.StackTrace);
        Assert.Contains(nameof(Thrower), error.StackTrace);
        Assert.Contains($"good.{hook}", Journal.Entries);
        // Three frames must give three updates whichever hook throws on the other object, which
        // shows that a fault does not cut the frame short.
        Assert.Equal(3, Journal.Entries.Count(e => e == "good.Update"));
    }

    [Fact]
    public void Destroy_makes_an_object_its_children_and_components_dead_at_once()
    {
        var go = new GameObject("doomed");
        var recorder = go.AddComponent<Recorder>();
        var child = new GameObject("child", go.transform);
        _host.Step();
        Journal.Clear();

        // Destroy works in two stages. The queries below already treat the object, its child and
        // its component as dead, while OnDisable and OnDestroy wait for the next step.
        EngineObject.Destroy(go);

        Assert.True(go.IsDestroyed);
        Assert.False(EngineObject.IsAlive(go));
        Assert.False(EngineObject.IsAlive(child));
        Assert.False(EngineObject.IsAlive(recorder));
        Assert.Null(GameObject.Find("doomed"));
        Assert.Null(EngineObject.FindObjectOfType<Recorder>());
        // Asking a destroyed object for a component gives null and does not throw, even though its
        // OnDestroy has not run yet.
        Assert.Null(go.GetComponent<Recorder>());
        Assert.Empty(Journal.Entries);

        _host.Step();
        Assert.Equal(["doomed.OnDisable", "doomed.OnDestroy"], Journal.Entries);
        Assert.Empty(SceneManager.ActiveScene.GetRootGameObjects());
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object_alive()
    {
        var go = new GameObject("keeper");
        var recorder = go.AddComponent<Recorder>();
        // Destroyed before its first frame, so the recorder must never reach Update.
        EngineObject.Destroy(recorder);
        Assert.False(EngineObject.IsAlive(recorder));
        Assert.True(EngineObject.IsAlive(go));
        Assert.Null(go.GetComponent<Recorder>());
        _host.Step();
        Assert.DoesNotContain("keeper.Update", Journal.Entries);
        // The one component left is the object's transform, which counts as a component too.
        Assert.Equal(1, go.componentCount);
    }

    [Fact]
    public void Instantiate_deep_clones_a_dormant_template_into_an_independent_tree()
    {
        // Components and children added under a template stay dormant, so the Holder below gets no
        // Awake until a clone of it exists.
        var template = GameObject.CreateTemplate("Row");
        var label = new GameObject("Label", template.transform);
        var holder = template.AddComponent<Holder>();
        holder.Target = label;
        // Despite the field's name, this transform lies inside the template's tree, so cloning
        // must redirect it to the matching transform in the clone.
        holder.Outside = label.transform;
        holder.Items.Add(1);
        var pokes = 0;
        holder.Poked += () => pokes++;
        var parent = new GameObject("List").transform;
        _host.Step();
        Assert.DoesNotContain(Journal.Entries, e => e.StartsWith("Row", StringComparison.Ordinal));

        var clone = EngineObject.Instantiate(template, parent);
        var cloneHolder = clone.GetComponent<Holder>()!;
        var cloneLabel = clone.transform.Find("Label")!;

        // The label's name in the Awake entry shows that the clone's fields are filled before its
        // Awake runs.
        Assert.Equal(["Row.Awake(Label)", "Row.OnEnable"], Journal.Entries.Where(e => e.StartsWith("Row", StringComparison.Ordinal)));
        Assert.NotSame(template, clone);
        Assert.Same(parent, clone.transform.parent);
        Assert.True(clone.activeInHierarchy);
        Assert.True(template.isTemplate);
        Assert.NotSame(label.transform, cloneLabel);
        // References into the template's tree are swapped for their counterparts in the clone.
        // Without that, changes made through the clone would reach the template's label.
        Assert.Same(cloneLabel.gameObject, cloneHolder.Target);
        Assert.Same(cloneLabel, cloneHolder.Outside);
        Assert.NotSame(holder.Items, cloneHolder.Items);

        cloneHolder.Items.Add(2);
        clone.transform.localPosition = new System.Numerics.Vector3(5, 0, 0);
        // Raises the event on the clone only. The count stays 0 because the handler added to the
        // template is not carried over.
        cloneHolder.Poke();
        Assert.Equal([1], holder.Items);
        Assert.Equal(System.Numerics.Vector3.Zero, template.transform.localPosition);
        Assert.Equal(0, pokes);

        EngineObject.Destroy(clone);
        _host.Step();
        // Destroying the clone must not reach the template through a shared reference, so the
        // template's own label and holder are checked afterwards.
        Assert.True(EngineObject.IsAlive(label));
        Assert.Same(holder, template.GetComponent<Holder>());
        Assert.Equal(0, parent.childCount);
    }

    [Fact]
    public void Instantiate_of_a_component_returns_the_clones_component()
    {
        var original = new GameObject("orig");
        original.AddComponent<Recorder>();
        var holder = original.AddComponent<Holder>();
        var copy = EngineObject.Instantiate(holder);
        Assert.NotSame(holder, copy);
        Assert.Same(copy, copy.gameObject.GetComponent<Holder>());
        // Cloning a component clones the whole object that carries it, hence two roots: the
        // original and its copy.
        Assert.Equal(2, SceneManager.ActiveScene.rootCount);
    }

    [Fact]
    public void Transforms_compose_parent_placement_and_reparenting_keeps_the_world_position()
    {
        var parent = new GameObject("parent").transform;
        parent.localPosition = new System.Numerics.Vector3(10, 0, 0);
        parent.localRotation = 90;
        parent.localScale = new System.Numerics.Vector3(2, 2, 1);
        var child = new GameObject("child", parent).transform;
        child.localPosition = new System.Numerics.Vector3(1, 0, 0);
        // Scale, then rotation, then translation: (1, 0) becomes (2, 0), a turn of 90 degrees
        // makes it (0, 2), and adding the parent's (10, 0) gives (10, 2).
        AssertNear(new System.Numerics.Vector3(10, 2, 0), child.position);
        Assert.Equal(90, child.rotation, 3);

        child.SetParent(null);
        AssertNear(new System.Numerics.Vector3(10, 2, 0), child.position);
        // To keep its place in the world, the detached child takes the parent's scale of 2 into
        // its own local scale.
        Assert.Equal(2, child.localScale.X, 3);
        Assert.Same(child, SceneManager.ActiveScene.GetRootGameObjects()[1].transform);

        child.SetParent(parent, worldPositionStays: false);
        // The local values are kept this time, so local (10, 2) is scaled to (20, 4), turned to
        // (-4, 20) and moved by 10 to (6, 20).
        AssertNear(new System.Numerics.Vector3(6, 20, 0), child.position);
        // A transform cannot be put under its own child, since that would close a loop in the
        // hierarchy.
        Assert.Throws<ArgumentException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_Find_skips_them()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("kid", parent.transform);
        child.AddComponent<Recorder>();
        Journal.Clear();
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        // activeSelf keeps the child's own setting while activeInHierarchy also takes in the
        // parent, so reactivating the parent is enough to bring the child back.
        Assert.True(child.activeSelf);
        Assert.Null(GameObject.Find("kid"));
        Assert.Equal(["kid.OnDisable"], Journal.Entries);
        parent.SetActive(true);
        Assert.Same(child, GameObject.Find("parent/kid"));
    }

    [Fact]
    public void Adding_a_transform_subclass_replaces_the_plain_transform_in_place()
    {
        // Takes root index 0, so the later root check can tell a replacement in place from one
        // appended at the end.
        var first = new GameObject("first");
        var parent = new GameObject("parent");
        // Fills sibling index 0, which puts the panel at index 1. A replacement that lost its
        // place would then show up in GetSiblingIndex.
        _ = new GameObject("before", parent.transform);
        var go = new GameObject("panel", parent.transform);
        var child = new GameObject("child", go.transform);
        go.transform.localPosition = new System.Numerics.Vector3(3, 4, 0);

        // The new transform takes over the parent, sibling index, children and local position of
        // the old one. Adding the same type a second time returns the existing instance.
        var rect = go.AddComponent<SizedTransform>();
        rect.Size = 10;

        Assert.Same(rect, go.transform);
        Assert.Same(rect, go.GetComponent<Transform>());
        Assert.Same(rect, child.transform.parent);
        Assert.Equal(1, rect.GetSiblingIndex());
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), rect.localPosition);
        Assert.Same(go.AddComponent<SizedTransform>(), rect);

        var rootRect = first.AddComponent<SizedTransform>();
        Assert.Same(rootRect, SceneManager.ActiveScene.GetRootGameObjects()[0].transform);

        var copy = EngineObject.Instantiate(go);
        var copiedRect = Assert.IsType<SizedTransform>(copy.transform);
        Assert.Equal(10, copiedRect.Size);
        Assert.Equal(1, copiedRect.childCount);
    }

    private sealed class SizedTransform : Transform
    {
        public float Size;
    }

    /// <summary>
    /// Compares by distance with a small tolerance, because rotating through sine and cosine leaves
    /// rounding errors in the floats.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private sealed class Holder : Recorder
    {
        public GameObject? Target;
        public Transform? Outside;
        public List<int> Items = new();

        public event Action? Poked;

        public void Poke() => Poked?.Invoke();

        protected internal override void Awake() => Journal.Add($"{Id}.Awake({Target?.name})");

        /// <summary>
        /// Gives the clone its own list with the same elements. With a shared list, the Add(2) made
        /// on the clone would also appear in the template.
        /// </summary>
        protected internal override void OnCloned(CloneContext context) => Items = new List<int>(Items);
    }

    /// <summary>Starts a sequence and a delayed call due next frame, spawns "q" after its first frame, and destroys q at the end of the next.</summary>
    private sealed class PhaseProbe : Recorder
    {
        private bool _spawned;

        protected internal override void Start()
        {
            base.Start();
            StartSequence(Steps());
            Invoke(() => Journal.Add("invoke"), 0.01f);
        }

        /// <summary>
        /// Spawning after the base call in LateUpdate is late enough that q misses Start and Update
        /// in this frame, so its Start belongs to the next one. The flag keeps later frames from
        /// spawning another q.
        /// </summary>
        protected internal override void LateUpdate()
        {
            base.LateUpdate();
            if (!_spawned)
            {
                _spawned = true;
                new GameObject("q").AddComponent<Recorder>();
            }
        }

        private static System.Collections.IEnumerator Steps()
        {
            yield return null;
            Journal.Add("sequence");
            // Resumes after the draw phase, so the Destroy below is requested late in the frame
            // and q's last hooks close the journal.
            yield return WaitForEndOfFrame.Instance;
            Journal.Add("end-of-frame");
            Destroy(GameObject.Find("q"));
        }
    }
}
