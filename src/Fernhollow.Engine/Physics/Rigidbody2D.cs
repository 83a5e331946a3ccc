using System.Numerics;

namespace Fernhollow.Engine.Physics;

/// <summary>How <see cref="Rigidbody2D.AddForce"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force over the next step: velocity += force / mass × step.</summary>
    Force,

    /// <summary>A kick: velocity += impulse / mass at once.</summary>
    Impulse,
}

/// <summary>
/// A moving body: the physics step adds gravity × <see cref="gravityScale"/> to its velocity and
/// moves its object in the parent's space (UI units for a UI element), so a body means the same
/// whatever the window size. A kinematic body is moved only by its velocity (no gravity) and
/// counts as a wall for solid colliders.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private Vector2 _pendingForce;

    public Vector2 velocity { get; set; }

    public float gravityScale { get; set; } = 1;

    /// <summary>Mass for forces and impulses (at least a tiny positive value).</summary>
    public float mass { get; set; } = 1;

    /// <summary>Share of velocity lost per second (0 keeps it all).</summary>
    public float drag { get; set; }

    public bool isKinematic { get; set; }

    /// <summary>The object's place last step (parent space), for the swept test.</summary>
    internal Vector2 PreviousLocal { get; set; }

    /// <summary>How far the object moved in world space during the last step.</summary>
    public Vector2 LastWorldDelta { get; internal set; }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        var m = MathF.Max(mass, 1e-4f);
        if (mode == ForceMode2D.Impulse)
        {
            velocity += force / m;
        }
        else
        {
            _pendingForce += force / m;
        }
    }

    internal void Integrate(Vector2 gravity, float dt)
    {
        if (!isKinematic)
        {
            velocity += (gravity * gravityScale * dt) + (_pendingForce * dt);
        }

        _pendingForce = Vector2.Zero;
        if (drag > 0)
        {
            velocity *= MathF.Max(0, 1 - (drag * dt));
        }

        var local = transform.localPosition;
        PreviousLocal = new Vector2(local.X, local.Y);
        var before = transform.position;
        transform.localPosition = new Vector3(PreviousLocal + (velocity * dt), local.Z);
        var after = transform.position;
        LastWorldDelta = new Vector2(after.X - before.X, after.Y - before.Y);
    }

    protected internal override void OnEnable() => PhysicsWorld2D.ForCurrentRuntime()?.Add(this);

    protected internal override void OnDisable() => PhysicsWorld2D.Existing?.Remove(this);
}
