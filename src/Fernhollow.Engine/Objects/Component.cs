using System.Collections;
using Fernhollow.Engine.Sequences;

namespace Fernhollow.Engine.Objects;

/// <summary>
/// A behaviour attached to a <see cref="GameObject"/>; create it with <see cref="GameObject.AddComponent{T}"/>.
/// <para>Lifecycle, in order:</para>
/// <list type="number">
/// <item><c>Awake</c> once, when the object is first active in a scene (even if the component is
/// disabled). Objects built by a scene builder or cloned by Instantiate wake after the whole tree is
/// built, so fields set by the builder are visible in Awake. A component added during another's
/// Awake gets its own Awake at once.</item>
/// <item><c>OnEnable</c> each time the component becomes enabled on an active object.</item>
/// <item><c>Start</c> once, in the Start phase of the frame, before the component's first Update
/// (and only while it is enabled).</item>
/// <item>Every frame: <c>FixedUpdate</c> (per fixed step of <c>Time.fixedDeltaTime</c>), then
/// <c>Update</c>, then the component's sequences and delayed calls, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> each time it stops being enabled-and-active (disabled, object
/// deactivated, or being destroyed); its sequences stop then.</item>
/// <item><c>OnDestroy</c> once at removal (end of frame, or scene teardown), if it ever woke.</item>
/// </list>
/// Every call is guarded: an exception is logged with its stack trace and the frame goes on.
/// Only overridden Update/FixedUpdate/LateUpdate methods are called.
/// </summary>
public abstract class Component : EngineObject
{
    internal GameObject _gameObject = null!;
    internal ComponentTypeInfo _info = null!;
    internal bool _enabled = true;
    internal bool _awoken;
    internal bool _liveEnabled;
    internal bool _started;
    internal bool _destroyCalled;
    internal bool _startQueued;
    internal bool _inUpdateLists;
    internal List<Sequence>? _sequences;

    public GameObject gameObject => _gameObject;

    public Transform transform => _gameObject.transform;

    public override string name
    {
        get => _gameObject.name;
        set => _gameObject.name = value;
    }

    public string tag
    {
        get => _gameObject.tag;
        set => _gameObject.tag = value;
    }

    /// <summary>Enabled components receive OnEnable/Start/Update; disabling stops their sequences.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!_destroyed && _awoken && _gameObject.activeInHierarchy)
            {
                if (value)
                {
                    World.Require().EnableComponent(this);
                }
                else
                {
                    World.Require().DisableComponent(this);
                }
            }
        }
    }

    /// <summary>True between OnEnable and OnDisable.</summary>
    public bool isActiveAndEnabled => _liveEnabled;

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);

    // ---- Lifecycle hooks -------------------------------------------------------------------

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Called by the physics step when a trigger collider starts touching this object's collider.</summary>
    protected internal virtual void OnTriggerEnter(Component other)
    {
    }

    /// <summary>Called by the physics step when a trigger contact ends.</summary>
    protected internal virtual void OnTriggerExit(Component other)
    {
    }

    /// <summary>
    /// Called on the clone right after Instantiate copied this component (field by field, a
    /// shallow copy) and before the clone wakes. Fields holding a GameObject, Transform or
    /// component of the cloned tree are already pointed at their clones, and event listeners
    /// are not copied; override this to deep-copy collections or other mutable state the clone
    /// must not share with the original, using <see cref="CloneContext.Remap{T}"/> for references.
    /// </summary>
    protected internal virtual void OnCloned(CloneContext context)
    {
    }

    // ---- Sequences --------------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="routine"/> as a sequence owned by this component: it runs at once up
    /// to its first yield, then is stepped after Update each frame. Yield null (next frame),
    /// <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
    /// <see cref="WaitForEndOfFrame"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, another
    /// IEnumerator (run nested) or a <see cref="Sequence"/> (wait for it). It stops when this
    /// component is disabled or destroyed, or its object is deactivated.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Require().Sequences.Start(this, routine);
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.Owner == this)
        {
            sequence.Stop();
        }
    }

    public void StopAllSequences()
    {
        var list = _sequences;
        if (list is null)
        {
            return;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (i < list.Count)
            {
                list[i].Stop();
            }
        }

        list.Clear();
    }

    // ---- Delayed calls ----------------------------------------------------------------------

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> of this component after
    /// <paramref name="delay"/> scaled seconds. Dropped when the component is destroyed or its
    /// object is inactive when the call falls due; disabling the component alone does not cancel it.
    /// </summary>
    public void Invoke(string methodName, float delay)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var action = _info.FindInvokable(this, methodName);
        if (action is null)
        {
            Diagnostics.Log.Error($"Invoke: {GetType().Name} has no parameterless method named \"{methodName}\"");
            return;
        }

        World.Require().Calls.Schedule(this, methodName, action, delay);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds (same rules as by name).</summary>
    public void Invoke(Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        World.Require().Calls.Schedule(this, null, action, delay);
    }

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelInvoke() => World.Require().Calls.Cancel(this, null);

    /// <summary>Cancels the pending delayed calls of this component scheduled by method name.</summary>
    public void CancelInvoke(string methodName) => World.Require().Calls.Cancel(this, methodName);

    internal bool IsInvoking() => World.Require().Calls.IsPending(this, null);

    internal bool IsInvoking(string methodName) => World.Require().Calls.IsPending(this, methodName);

    internal EngineObject CloneShallow() => (EngineObject)MemberwiseClone();

    internal void ResetEngineStateForClone(GameObject owner)
    {
        _gameObject = owner;
        _destroyed = false;
        _awoken = false;
        _liveEnabled = false;
        _started = false;
        _destroyCalled = false;
        _startQueued = false;
        _inUpdateLists = false;
        _sequences = null;
    }
}
