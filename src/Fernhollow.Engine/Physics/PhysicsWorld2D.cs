using System.Numerics;

namespace Fernhollow.Engine.Physics;

/// <summary>
/// The 2D physics of the fixed step, one per running engine, registered on first use. Each step
/// moves the bodies (in creation order), keeps bodies with solid colliders out of still solid
/// colliders, then finds the trigger contacts: a pair touches when the shapes overlap at the end
/// of the step or met on the way (the swept test), so a fast body cannot pass a thin trigger.
/// New pairs get OnTriggerEnter on both objects, lost pairs OnTriggerExit, in creation order.
/// </summary>
public sealed class PhysicsWorld2D : IPhysicsStep
{
    /// <summary>Gravity in UI units per second squared (y up).</summary>
    public static readonly Vector2 DefaultGravity = new(0, -981);

    private static PhysicsWorld2D? _existing;

    private readonly EngineRuntime _runtime;
    private readonly List<Rigidbody2D> _bodies = [];
    private readonly List<Collider2D> _colliders = [];
    private readonly Dictionary<(Collider2D, Collider2D), bool> _contacts = [];
    private readonly List<(Collider2D A, Collider2D B)> _entered = [];
    private readonly List<(Collider2D A, Collider2D B)> _exited = [];

    // Buffers reused every step, so a steady step allocates nothing.
    private readonly List<Rigidbody2D> _bodyBuffer = [];
    private readonly List<Collider2D> _live = [];
    private readonly HashSet<(Collider2D, Collider2D)> _now = [];
    private readonly List<(Collider2D, Collider2D)> _pairBuffer = [];
    private readonly List<Collider2D> _ownBuffer = [];

    static PhysicsWorld2D() => StaticState.Register(Reset);

    private PhysicsWorld2D(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>The world of the running engine, if one was made.</summary>
    public static PhysicsWorld2D? Existing => _existing is { } w && ReferenceEquals(w._runtime, EngineRuntime.Current) ? w : null;

    public Vector2 Gravity { get; set; } = DefaultGravity;

    /// <summary>The world of the running engine, made and registered when missing; null without an engine.</summary>
    public static PhysicsWorld2D? ForCurrentRuntime()
    {
        if (Existing is { } world)
        {
            return world;
        }

        if (EngineRuntime.Current is not { } runtime)
        {
            return null;
        }

        _existing = new PhysicsWorld2D(runtime);
        runtime.RegisterPhysicsStep(_existing);
        return _existing;
    }

    public static void Reset() => _existing = null;

    public void Simulate(float fixedDeltaTime)
    {
        _bodyBuffer.Clear();
        _bodyBuffer.AddRange(_bodies);
        foreach (var body in _bodyBuffer)
        {
            if (EngineObject.IsAlive(body) && body.isActiveAndEnabled)
            {
                body.Integrate(Gravity, fixedDeltaTime);
            }
        }

        _bodies.RemoveAll(b => !EngineObject.IsAlive(b));
        _colliders.RemoveAll(c => !EngineObject.IsAlive(c));
        ResolveSolids();
        FindContacts();
    }

    public void DispatchTriggers()
    {
        foreach (var (a, b) in _exited)
        {
            Send(a, b, enter: false);
        }

        foreach (var (a, b) in _entered)
        {
            Send(a, b, enter: true);
        }

        _entered.Clear();
        _exited.Clear();
    }

    internal void Add(Rigidbody2D body)
    {
        if (!_bodies.Contains(body))
        {
            var local = body.transform.localPosition;
            body.PreviousLocal = new Vector2(local.X, local.Y);
            body.LastWorldDelta = Vector2.Zero;
            _bodies.Add(body);
        }
    }

    internal void Remove(Rigidbody2D body) => _bodies.Remove(body);

    internal void Add(Collider2D collider)
    {
        if (_colliders.Contains(collider))
        {
            return;
        }

        var at = _colliders.FindIndex(c => c.Order > collider.Order);
        _colliders.Insert(at < 0 ? _colliders.Count : at, collider);
    }

    internal void Remove(Collider2D collider) => _colliders.Remove(collider);

    private static void Send(Collider2D a, Collider2D b, bool enter)
    {
        if (SendOne(a, b, enter))
        {
            SendOne(b, a, enter);
        }
    }

    /// <summary>One side of a pair; false when either collider went meanwhile (the other side is then skipped).</summary>
    private static bool SendOne(Collider2D self, Collider2D other, bool enter)
    {
        if (!EngineObject.IsAlive(self) || !EngineObject.IsAlive(other))
        {
            return false;
        }

        if (enter)
        {
            self.gameObject.SendTriggerEnter(other);
        }
        else
        {
            self.gameObject.SendTriggerExit(other);
        }

        return true;
    }

    private static int ByOrder((Collider2D A, Collider2D B) x, (Collider2D A, Collider2D B) y)
    {
        var first = x.A.Order.CompareTo(y.A.Order);
        return first != 0 ? first : x.B.Order.CompareTo(y.B.Order);
    }

    private static Vector2 DeltaOf(Collider2D c) => c.attachedRigidbody?.LastWorldDelta ?? Vector2.Zero;

    private static bool Active(Collider2D c) => EngineObject.IsAlive(c) && c.isActiveAndEnabled;

    private void FindContacts()
    {
        var now = _now;
        now.Clear();
        _live.Clear();
        foreach (var c in _colliders)
        {
            if (Active(c))
            {
                _live.Add(c);
            }
        }

        var live = _live;
        for (var i = 0; i < live.Count; i++)
        {
            var a = live[i];
            for (var j = i + 1; j < live.Count; j++)
            {
                var b = live[j];
                if (!(a.isTrigger || b.isTrigger) || !PhysicsLayers.Collide(a.gameObject.layer, b.gameObject.layer))
                {
                    continue;
                }

                var bodyA = a.attachedRigidbody;
                if (bodyA is not null && ReferenceEquals(bodyA, b.attachedRigidbody))
                {
                    continue;
                }

                if (Shape.Swept(a.WorldShape(), DeltaOf(a) - DeltaOf(b), b.WorldShape()))
                {
                    now.Add((a, b));
                }
            }
        }

        _pairBuffer.Clear();
        foreach (var pair in _contacts.Keys)
        {
            if (!now.Contains(pair))
            {
                _pairBuffer.Add(pair);
            }
        }

        _pairBuffer.Sort(ByOrder);
        foreach (var pair in _pairBuffer)
        {
            _contacts.Remove(pair);

            // A destroyed collider leaves quietly; a disabled or separated one says goodbye.
            if (EngineObject.IsAlive(pair.Item1) && EngineObject.IsAlive(pair.Item2))
            {
                _exited.Add(pair);
            }
        }

        _pairBuffer.Clear();
        foreach (var pair in now)
        {
            if (_contacts.TryAdd(pair, true))
            {
                _pairBuffer.Add(pair);
            }
        }

        _pairBuffer.Sort(ByOrder);
        _entered.AddRange(_pairBuffer);
    }

    /// <summary>A moving body with a solid collider is pushed out of still solid colliders along the shorter axis.</summary>
    private void ResolveSolids()
    {
        foreach (var body in _bodies)
        {
            if (!body.isActiveAndEnabled || body.isKinematic)
            {
                continue;
            }

            _ownBuffer.Clear();
            foreach (var c in _colliders)
            {
                if (ReferenceEquals(c.gameObject, body.gameObject))
                {
                    _ownBuffer.Add(c);
                }
            }

            foreach (var own in _ownBuffer)
            {
                if (own.isTrigger || !Active(own))
                {
                    continue;
                }

                foreach (var wall in _colliders)
                {
                    if (wall.isTrigger || !Active(wall) || wall.attachedRigidbody is { isKinematic: false }
                        || !PhysicsLayers.Collide(own.gameObject.layer, wall.gameObject.layer))
                    {
                        continue;
                    }

                    PushOut(body, own.bounds, wall.bounds);
                }
            }
        }
    }

    private static void PushOut(Rigidbody2D body, Ui.Rect moving, Ui.Rect wall)
    {
        var left = moving.xMax - wall.xMin;
        var right = wall.xMax - moving.xMin;
        var down = moving.yMax - wall.yMin;
        var up = wall.yMax - moving.yMin;
        if (left <= 0 || right <= 0 || down <= 0 || up <= 0)
        {
            return;
        }

        var dx = left < right ? -left : right;
        var dy = down < up ? -down : up;
        var world = body.transform.position;
        var v = body.velocity;
        if (MathF.Abs(dx) < MathF.Abs(dy))
        {
            body.transform.position = world + new Vector3(dx, 0, 0);
            if (MathF.Sign(v.X) == -MathF.Sign(dx))
            {
                v.X = 0;
            }
        }
        else
        {
            body.transform.position = world + new Vector3(0, dy, 0);
            if (MathF.Sign(v.Y) == -MathF.Sign(dy))
            {
                v.Y = 0;
            }
        }

        body.velocity = v;
    }
}
