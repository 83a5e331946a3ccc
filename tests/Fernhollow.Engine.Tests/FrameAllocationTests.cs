/*
 * Guards the rule that the frame loop itself allocates nothing, with 200 objects that are updated
 * and drawn and one registered frame pump. Steady does not mean still here: the spinners keep
 * turning and moving, so the measured frames include transform changes.
 */
using Fernhollow.Engine.Rendering;
using Fernhollow.Engine.Testing;
using Fernhollow.Engine.Timing;

namespace Fernhollow.Engine.Tests;

[Collection("Static")]
public sealed class FrameAllocationTests
{
    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < 200; i++)
        {
            var go = new GameObject("o" + i);
            go.AddComponent<Spinner>();
            go.AddComponent<Quad>();
        }

        host.Runtime.RegisterFramePump(FramePhase.NativeQueue, static () => { });
        // Ten frames run first so that set-up costs fall outside the measurement, which uses the
        // same time step.
        host.Step(10, dt: 0.02);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(20, dt: 0.02);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private sealed class Spinner : Component
    {
        protected internal override void Update() => transform.localRotation += Time.deltaTime;

        protected internal override void FixedUpdate() => transform.Translate(System.Numerics.Vector3.UnitX);

        protected internal override void LateUpdate()
        {
        }
    }

    private sealed class Quad : Component, IDrawable
    {
        public int drawOrder => 0;

        public void Draw(DrawList list) => list.AddQuad(new RectF(transform.position.X, 0, 1, 1), Color4.White);
    }
}
