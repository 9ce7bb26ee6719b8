using System.Collections;

namespace Slingdisc.Discs;

/// <summary>
/// A behaviour driven by state objects: it forwards the engine's frame, physics-step and contact events
/// to its current state. States switch it through <see cref="State.OnEnterState"/> only.
/// </summary>
public class Actor : Behaviour
{
    public State? previousState;
    public State? currentState;
    public Animator animator = null!;
    Routine? StateIEnumerator;

    // An actor with no state yet (not built, or its first entry failed) has nothing to run.
    public override void Update() => currentState?.Update();
    public override void FixedUpdate() => currentState?.FixedUpdate();
    public override void LateUpdate() => currentState?.LateUpdate();
    public override void OnCollisionEnter(Collision collision) => currentState?.OnCollisionEnter(collision);
    public override void OnCollisionStay(Collision collision) => currentState?.OnCollisionStay(collision);
    public override void OnCollisionExit(Collision collision) => currentState?.OnCollisionExit(collision);
    public override void OnTriggerEnter(Collider other) => currentState?.OnTriggerEnter(other);
    public sealed override void OnTriggerStay(Collider other) => currentState?.OnTriggerStay(other);
    public sealed override void OnTriggerExit(Collider other) => currentState?.OnTriggerExit(other);

    public void _EnterState(State newState)
    {
        if (currentState is not null)
        {
            currentState.OnExitState();
            previousState = currentState;
        }
        currentState = newState;
    }

    public void _StateCoroutine(IEnumerator routine)
    {
        StateIEnumerator = StartRoutine(routine);
    }

    public Routine? StateRoutine => StateIEnumerator;
}
