/*
 * Exercises 2D physics: trigger enter and exit events, swept contact of fast bodies, forces,
 * resting contact, allocation, and the world rectangle of a UI element. Make builds a named object
 * with a collider and a Receiver, whose handlers write "self+other" or "self-other" to the static
 * Events list. Tests step the host with frames of 0.02 s, equal to the fixed step, so frames and
 * physics steps go together. The constructor clears Events and resets layers and step length,
 * because all of these are static and outlive a test.
 */
using System.Numerics;
using Fernhollow.Engine.Physics;
using Fernhollow.Engine.Testing;

namespace Fernhollow.Engine.Tests.Physics;

[Collection("Static")]
public sealed class PhysicsStepTests : IDisposable
{
    private static readonly List<string> Events = [];
    private readonly HeadlessHost _host = new();

    public PhysicsStepTests()
    {
        Events.Clear();
        PhysicsLayers.Reset();
        Time.fixedDeltaTime = 0.02f;
    }

    public void Dispose()
    {
        _host.Dispose();
        PhysicsLayers.Reset();
    }

    /// <summary>
    /// A circle's number is its radius and a box's its side, so box20 reaches 10 from its centre.
    /// With the circle at the origin and the box at (18, 18), the nearest corner is (8, 8) away,
    /// about 11.3 and beyond the radius. At (16, 16) it is (6, 6) away, about 8.5, and counts.
    /// Shapes that only touch, as at distance 20, do not enter.
    /// </summary>
    public static TheoryData<string, Vector2, string, Vector2, bool, bool, int> Pairs() => new()
    {
        // shape A at, shape B at, A is trigger, layers ignored, enters per object
        { "circle10", new(0, 0), "box20", new(14, 0), true, false, 1 },
        { "circle10", new(0, 0), "box20", new(20, 0), true, false, 0 },
        { "circle10", new(0, 0), "box20", new(18, 18), true, false, 0 },
        { "circle10", new(0, 0), "box20", new(16, 16), true, false, 1 },
        { "circle10", new(0, 0), "circle10", new(19.9f, 0), true, false, 1 },
        { "circle10", new(0, 0), "circle10", new(20, 0), true, false, 0 },
        { "box20", new(0, 0), "box20", new(19.9f, 19.9f), true, false, 1 },
        { "box20", new(0, 0), "box20", new(0, 20), true, false, 0 },
        { "box20", new(0, 0), "box20", new(5, 5), false, false, 0 },
        { "box20", new(0, 0), "box20", new(5, 5), true, true, 0 },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Trigger_pairs_enter_by_shape_trigger_flag_and_layer(string shapeA, Vector2 atA, string shapeB, Vector2 atB, bool trigger, bool ignoreLayers, int enters)
    {
        var a = Make("A", shapeA, atA, trigger);
        var b = Make("B", shapeB, atB, isTrigger: false);
        if (ignoreLayers)
        {
            // Only A moves to the new layer. B stays on layer 0, so ignoring this one pair of
            // layers is enough to silence both sides.
            a.gameObject.layer = PhysicsLayers.Define("Syrup");
            PhysicsLayers.IgnoreLayerCollision(a.gameObject.layer, 0);
        }

        _host.Step(3, dt: 0.02);

        // Both objects carry a Receiver, and each side must be told the same number of times
        // although only A is the trigger.
        Assert.Equal(enters, Events.Count(e => e == "A+B"));
        Assert.Equal(enters, Events.Count(e => e == "B+A"));
    }

    [Fact]
    public void Enter_comes_in_the_fixed_step_before_Update_once_and_exit_when_the_pair_parts()
    {
        var a = Make("A", "circle10", new(0, 100), isTrigger: true);
        Make("B", "box20", new(0, 0), isTrigger: false);
        var body = a.gameObject.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        body.velocity = new Vector2(0, -1000);
        // Marks each frame's Update in the same list, which makes the order of physics events and
        // Update visible.
        a.gameObject.AddComponent<UpdateMark>();

        // 100 units at 20 per step: contact after the fourth step, then it leaves the other side.
        _host.Step(4, dt: 0.02);
        Assert.Equal(["Update", "Update", "Update", "A+B", "B+A", "Update"], Events);

        Events.Clear();
        // Ten more steps of 20 carry A from about y = 20 to -180, well past the box, so the pair
        // parts once and no second enter may appear.
        _host.Step(10, dt: 0.02);
        Assert.Equal(["A-B", "B-A"], Events.Where(e => e != "Update"));
    }

    [Fact]
    public void A_destroyed_collider_leaves_its_pair_without_an_exit()
    {
        Make("A", "circle10", new(0, 0), isTrigger: true);
        var b = Make("B", "box20", new(5, 0), isTrigger: false);
        _host.Step(2, dt: 0.02);
        Assert.Contains("A+B", Events);

        Events.Clear();
        // Neither side hears an exit. A receiver that counts what is inside it cannot rely on
        // OnTriggerExit when a collider is destroyed.
        EngineObject.Destroy(b.gameObject);
        _host.Step(3, dt: 0.02);

        Assert.Empty(Events);
    }

    [Theory]
    [InlineData(5000f, true, 1)]
    [InlineData(20000f, true, 1)]
    [InlineData(5000f, false, 1)]
    public void A_fast_body_cannot_pass_through_a_thin_trigger(float speed, bool circle, int enters)
    {
        // 100 to 400 units per step against a trigger 2 units high: no end-of-step overlap ever happens.
        var drop = Make("A", circle ? "circle10" : "box20", new(0, 300), isTrigger: false);
        var body = drop.gameObject.AddComponent<Rigidbody2D>();
        body.gravityScale = 0;
        body.velocity = new Vector2(0, -speed);
        var floor = new GameObject("B");
        // Built by hand because Make only gives square boxes. The name "B" must match the "B+A"
        // entry counted below.
        floor.AddComponent<Receiver>();
        floor.AddComponent<BoxCollider2D>().size = new Vector2(200, 2);
        floor.GetComponent<BoxCollider2D>()!.isTrigger = true;

        _host.Step(20, dt: 0.02);

        // At 100 units per step, twenty steps lead from 300 to about -1700, so this shows that the
        // trigger did not stop or slow the body.
        Assert.True(drop.transform.position.Y < -1000);
        Assert.Equal(enters, Events.Count(e => e == "B+A"));
    }

    /// <summary>
    /// The rounded box is the core grown by the radius, and here touching counts as a hit: 10 + 5
    /// reaches x = 15 but not 15.1. Near a corner the true distance decides: a segment ending at
    /// (16, 16) is 6√2, about 8.49, from the corner and within 8.5, while (17, 17) is about 9.9
    /// away. The slanted segment from (12, 100) to (100, 12) overlaps the grown box's range on both
    /// axes yet passes far from the corner.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float, bool> Segments() => new()
    {
        // from, to, rounded-box radius (core -10..10), hit
        { new(0, 100), new(0, -100), 0, true },
        { new(11, 100), new(11, -100), 0, false },
        { new(15, 100), new(15, -100), 5, true },
        { new(15.1f, 100), new(15.1f, -100), 5, false },
        { new(-30, 14), new(30, 14), 5, true },
        { new(12, 100), new(100, 12), 3, false },
        { new(0, 0), new(0, 0), 0, true },
        { new(30, 30), new(16, 16), 8.5f, true },
        { new(30, 30), new(17, 17), 8.5f, false },
    };

    [Theory]
    [MemberData(nameof(Segments))]
    public void The_swept_test_finds_a_segment_touching_a_rounded_box(Vector2 from, Vector2 to, float radius, bool hit)
    {
        var box = new Shape(new Vector2(-10, -10), new Vector2(10, 10), radius);

        Assert.Equal(hit, Shape.SegmentHitsRoundedBox(from, to, box));
    }

    [Fact]
    public void Gravity_scale_impulses_and_mass_set_the_velocity()
    {
        var go = new GameObject("Body");
        var body = go.AddComponent<Rigidbody2D>();
        body.mass = 2;
        body.gravityScale = -0.5f;
        // An impulse acts at once, before any step, and is divided by the mass: -100 / 2 = -50.
        body.AddForce(new Vector2(0, -100), ForceMode2D.Impulse);
        Assert.Equal(new Vector2(0, -50), body.velocity);
        // Read after the body was added, since the test counts on a physics world existing by
        // then.
        PhysicsWorld2D.Existing!.Gravity = new Vector2(0, -100);

        _host.Step(1, dt: 0.02);

        // One step: -50 + (-100 × -0.5 × 0.02) = -49, moved -0.98.
        Assert.Equal(-49, body.velocity.Y, 3);
        // The position moves with the already updated velocity, -49 × 0.02 = -0.98. The old
        // velocity would have given -1.
        Assert.Equal(-0.98, go.transform.position.Y, 3);
    }

    [Fact]
    public void A_solid_body_rests_on_a_still_solid_collider()
    {
        var cube = Make("A", "box20", new(0, 60), isTrigger: false);
        var body = cube.gameObject.AddComponent<Rigidbody2D>();
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider2D>().size = new Vector2(400, 20);

        _host.Step(60, dt: 0.02);

        // The floor's top is at 10 and the cube's half side is 10, so the centre comes to rest at
        // 20, compared to one decimal.
        Assert.Equal(20, cube.transform.position.Y, 1);
        Assert.Equal(0, body.velocity.Y, 1);
    }

    [Fact]
    public void A_steady_step_with_bodies_and_triggers_allocates_nothing()
    {
        for (var i = 0; i < 20; i++)
        {
            var drop = Make("Drop" + i, i % 2 == 0 ? "circle10" : "box20", new(i * 30, 0), isTrigger: true);
            drop.gameObject.AddComponent<Rigidbody2D>().gravityScale = 0;
            // Neighbours are 30 apart and no shape is wider than 20, so each drop overlaps only
            // its own still partner and the set of pairs stays constant.
            Make("Still" + i, "box20", new(i * 30, 5), isTrigger: false);
        }

        // The enter events fall into these warm-up frames. Their handlers build strings and grow
        // the list, which would otherwise count as allocations of the steady step.
        _host.Step(10, dt: 0.02);
        // Counts only what this thread allocates, so work on other threads does not disturb the
        // zero.
        var before = GC.GetAllocatedBytesForCurrentThread();
        _host.Step(30, dt: 0.02);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_world_rectangle_of_a_UI_element_spans_its_world_corners()
    {
        var parent = new GameObject("Parent").AddComponent<Engine.Ui.RectTransform>();
        parent.sizeDelta = new Vector2(400, 400);
        parent.localScale = new Vector3(0.5f, 0.5f, 1);
        var child = new GameObject("Child").AddComponent<Engine.Ui.RectTransform>();
        // With false the child keeps its local values, so the parent's scale of 0.5 applies to it.
        child.SetParent(parent, false);
        child.sizeDelta = new Vector2(100, 60);
        child.anchoredPosition = new Vector2(40, 0);

        var rect = child.WorldRect();

        // Halving gives a size of 50 by 30 around x = 20, so the left edge is 20 - 25 = -5 and the
        // bottom is -15. The right edge is then 45, where a rectangle that merely touches does not
        // overlap.
        Assert.Equal(new Engine.Ui.Rect(-5, -15, 50, 30), rect);
        Assert.True(UiRects.Overlaps(rect, new Engine.Ui.Rect(44.9f, 0, 10, 10)));
        Assert.False(UiRects.Overlaps(rect, new Engine.Ui.Rect(45, 0, 10, 10)));
    }

    private static Collider2D Make(string name, string shape, Vector2 at, bool isTrigger)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        go.AddComponent<Receiver>();
        Collider2D collider = shape.StartsWith("circle", StringComparison.Ordinal)
            ? go.AddComponent<CircleCollider2D>()
            : go.AddComponent<BoxCollider2D>();
        // The number begins at the first digit of the shape name, so "circle10" gives 10. A name
        // without digits would make the slice throw.
        var n = float.Parse(shape.AsSpan(shape.AsSpan().IndexOfAnyInRange('0', '9')), System.Globalization.CultureInfo.InvariantCulture);
        if (collider is CircleCollider2D circle)
        {
            circle.radius = n;
        }
        else
        {
            ((BoxCollider2D)collider).size = new Vector2(n, n);
        }

        collider.isTrigger = isTrigger;
        return collider;
    }

    /// <summary>
    /// The receiver's own name comes first, so "A+B" means that A was told about B.
    /// </summary>
    private sealed class Receiver : Component
    {
        protected internal override void OnTriggerEnter(Component other) => Events.Add(gameObject.name + "+" + other.gameObject.name);

        protected internal override void OnTriggerExit(Component other) => Events.Add(gameObject.name + "-" + other.gameObject.name);
    }

    private sealed class UpdateMark : Component
    {
        protected internal override void Update() => Events.Add("Update");
    }
}
