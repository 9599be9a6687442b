using System.Collections;

namespace Bayline.Engine;

/// <summary>
/// A script component. Override the hooks you need; the runtime calls only the ones a type overrides.
/// Start runs once, before the first Update of the component.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Started;

    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    /// <summary>The immediate-mode GUI pass, after the scene and canvases are drawn.</summary>
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    /// <summary>Starts a delayed routine owned by this component.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Runtime.Current.Scheduler.Start(this, routine, null);

    /// <summary>Starts the routine returned by this component's operation of that name (no argument or one).</summary>
    public Routine? StartCoroutine(string operation, object? argument = null)
    {
        IEnumerator? e = NamedOps.CreateRoutine(this, operation, argument);
        if (e is null)
        {
            Log.Warning($"{GetType().Name} has no routine named '{operation}'.");
            return null;
        }
        return Runtime.Current.Scheduler.Start(this, e, operation);
    }

    /// <summary>Stops every running routine of this component made by the operation of that name.</summary>
    public void StopCoroutine(string operation) => Runtime.Current.Scheduler.Stop(this, operation);
    public void StopCoroutine(Routine? routine) { if (routine is not null) Runtime.Current.Scheduler.Stop(routine); }
    public void StopAllCoroutines() => Runtime.Current.Scheduler.StopAll(this);

    /// <summary>Calls this component's operation of that name after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string operation, float seconds) => Runtime.Current.Scheduler.Invoke(this, operation, seconds, -1f);
    public void InvokeRepeating(string operation, float seconds, float repeatRate) =>
        Runtime.Current.Scheduler.Invoke(this, operation, seconds, repeatRate);
    public void CancelInvoke(string operation) => Runtime.Current.Scheduler.CancelInvoke(this, operation);
    public void CancelInvoke() => Runtime.Current.Scheduler.CancelInvoke(this, null);
    public bool IsInvoking(string operation) => Runtime.Current.Scheduler.IsInvoking(this, operation);
    public bool IsInvoking() => Runtime.Current.Scheduler.IsInvoking(this, null);
}
