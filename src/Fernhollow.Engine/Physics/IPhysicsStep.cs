namespace Fernhollow.Engine.Physics;

/// <summary>
/// A physics simulation plugged into the fixed step: after every FixedUpdate pass the runtime
/// calls <see cref="Simulate"/> on each registered step, then <see cref="DispatchTriggers"/>
/// (which sends trigger enter/exit through <see cref="GameObject.SendTriggerEnter"/>).
/// </summary>
public interface IPhysicsStep
{
    void Simulate(float fixedDeltaTime);

    void DispatchTriggers();
}
