using System.Collections;

namespace Slingdisc.Discs;

/// <summary>
/// One behaviour of an <see cref="Actor"/>. A state object is built once per actor and reused for every
/// entry; it keeps its own fields between entries.
/// </summary>
public abstract class State
{
    protected Actor actor;

    protected State(Actor actor)
    {
        this.actor = actor;
    }

    /// <summary>Makes this state current (the old state's exit runs first). Overrides call this before their own entry work.</summary>
    public virtual void OnEnterState() => actor._EnterState(this);

    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    public virtual void LateUpdate() { }
    public virtual void OnExitState() { }
    public virtual void OnCollisionEnter(Collision coll) { }
    public virtual void OnCollisionExit(Collision coll) { }
    public virtual void OnCollisionStay(Collision coll) { }
    public virtual void OnTriggerEnter(Collider col) { }
    public virtual void OnTriggerExit(Collider col) { }
    public virtual void OnTriggerStay(Collider col) { }

    public virtual void StartStateCoroutine(IEnumerator theCoroutine) => actor.StartRoutine(theCoroutine);
}
