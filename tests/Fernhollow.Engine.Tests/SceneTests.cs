/*
 * Checks how SceneManager swaps scenes: the order of teardown and waking, loading within a frame,
 * asynchronous loading and refused registrations. The constructor registers scenes A and B, whose
 * objects carry a Recorder that writes its calls to the static Journal as "object.Method". Tests
 * load a scene, step the host where frames matter, and read the Journal or the active scene.
 */
using Fernhollow.Engine.Scenes;
using Fernhollow.Engine.Testing;

namespace Fernhollow.Engine.Tests;

[Collection("Static")]
public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The host field is set before this body runs, so the engine is there when the scenes are
    /// registered. Names and indexes must be free again for each test, since a duplicate throws.
    /// </summary>
    public SceneTests()
    {
        Journal.Clear();
        SceneManager.RegisterScene("A", 0, _ =>
        {
            new GameObject("a1").AddComponent<Recorder>();
            new GameObject("a2").AddComponent<Recorder>();
        });
        SceneManager.RegisterScene("B", 1, _ => new GameObject("b").AddComponent<Recorder>());
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_scene_change_tears_the_old_scene_down_before_the_new_one_wakes_and_keeps_persistent_objects()
    {
        SceneManager.LoadScene("A");
        var persistent = new GameObject("p");
        persistent.AddComponent<Recorder>();
        EngineObject.DontDestroyOnLoad(persistent);
        var loaded = new List<string>();
        // Subscribed after A has loaded, so the list sees only B.
        SceneManager.sceneLoaded += s => loaded.Add(s.name);
        _host.Step();
        Journal.Clear();

        SceneManager.LoadScene(1);

        // Outside a frame the load is done before LoadScene returns. Both old objects are disabled
        // before the first is destroyed, and p has no entry because it is kept.
        Assert.Equal(["a1.OnDisable", "a2.OnDisable", "a1.OnDestroy", "a2.OnDestroy", "b.Awake", "b.OnEnable"], Journal.Entries);
        Assert.Equal(["B"], loaded);
        Assert.Equal("B", SceneManager.ActiveScene.name);
        Assert.Equal(1, SceneManager.ActiveScene.buildIndex);
        Assert.Null(GameObject.Find("a1"));
        Assert.Same(persistent, GameObject.Find("p"));
        Assert.True(persistent.activeInHierarchy);
        Assert.Equal("DontDestroyOnLoad", persistent.scene!.name);

        // Start waits for this next frame, while Awake and OnEnable already ran during the load.
        _host.Step();
        Assert.Contains("p.Update", Journal.Entries);
        Assert.Contains("b.Start", Journal.Entries);
    }

    [Fact]
    public void A_builder_sets_fields_before_its_objects_wake()
    {
        string? seenInAwake = null;
        SceneManager.RegisterScene("Configured", 2, _ =>
        {
            // Awake must wait until the builder returns. Were it run inside AddComponent, Seen
            // would still be null and seenInAwake would stay null.
            var probe = new GameObject("probe").AddComponent<AwakeProbe>();
            probe.Setting = "from builder";
            probe.Seen = v => seenInAwake = v;
        });
        SceneManager.LoadScene("Configured");
        Assert.Equal("from builder", seenInAwake);
    }

    [Fact]
    public void LoadScene_inside_a_frame_waits_for_the_end_of_that_frame()
    {
        SceneManager.LoadScene("A");
        var trigger = new GameObject("a1").AddComponent<LoadsInUpdate>();
        _host.Step();
        Assert.Equal("B", SceneManager.ActiveScene.name);
        // Update asks for B, yet LateUpdate of the same frame still runs. The field can be read
        // although the component's scene is gone.
        Assert.True(trigger.LateUpdateRan);
    }

    [Fact]
    public void LoadSceneAsync_reports_progress_and_holds_activation_until_allowed()
    {
        SceneManager.LoadScene("A");
        var op = SceneManager.LoadSceneAsync("B")!;
        var completions = 0;
        op.completed += _ => completions++;
        op.allowSceneActivation = false;
        Assert.Equal(0f, op.progress);

        _host.Step(5);
        // Progress holds at 0.9 over the five frames because activation is not allowed, and the
        // old scene stays whole meanwhile.
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal("A", SceneManager.ActiveScene.name);
        Assert.NotNull(GameObject.Find("a1"));

        op.allowSceneActivation = true;
        _host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal("B", SceneManager.ActiveScene.name);
        Assert.Equal(1, completions);

        var late = 0;
        // A handler added after completion is called at once, without another frame.
        op.completed += _ => late++;
        Assert.Equal(1, late);
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_duplicate_registrations_refused()
    {
        Assert.Null(SceneManager.LoadSceneAsync("Nowhere"));
        SceneManager.LoadScene(42);
        Assert.Equal(2, _host.Errors.Count);
        // Name and index must each be unique: here A is taken though 7 is free, and below 1 is
        // taken though C is free.
        Assert.Throws<InvalidOperationException>(() => SceneManager.RegisterScene("A", 7, _ => { }));
        Assert.Throws<InvalidOperationException>(() => SceneManager.RegisterScene("C", 1, _ => { }));
        Assert.Equal("B", SceneManager.GetSceneByBuildIndex(1)!.name);
        Assert.False(SceneManager.GetSceneByBuildIndex(1)!.isLoaded);
        Assert.Null(SceneManager.GetSceneByBuildIndex(5));
        Assert.Equal(2, SceneManager.sceneCountInBuildSettings);
    }

    private sealed class AwakeProbe : Component
    {
        public string? Setting;
        public Action<string?>? Seen;

        protected internal override void Awake() => Seen?.Invoke(Setting);
    }

    private sealed class LoadsInUpdate : Component
    {
        public bool LateUpdateRan;

        protected internal override void Update() => SceneManager.LoadScene("B");

        protected internal override void LateUpdate() => LateUpdateRan = true;
    }
}
