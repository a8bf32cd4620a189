using System.Diagnostics.CodeAnalysis;

namespace Muatan.Engine;

/// <summary>
/// Base of every component. The engine calls, in this order over an object's life:
/// <list type="number">
/// <item><see cref="Awake"/> once, the first time the object is on (after the scene builder has set the fields);</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an object that is on;</item>
/// <item><see cref="Start"/> once, before the component's first <see cref="Update"/>;</item>
/// <item>every frame <see cref="Update"/>, then <see cref="LateUpdate"/>; every physics step <see cref="FixedUpdate"/>;
/// <see cref="OnTriggerEnter"/> and <see cref="OnCollisionEnter"/> after the step that began the contact;</item>
/// <item><see cref="OnDisable"/> when it is disabled or its object is switched off; <see cref="OnDestroy"/> when removed.</item>
/// </list>
/// Every callback is isolated: an exception is logged with this component as context and the frame goes on.
/// Within each of the per-frame passes, components run in the update order: by the band their type names with
/// <see cref="UpdateOrderAttribute"/> (input readers, then controls, then vehicles, then the rest, then cameras;
/// see <see cref="UpdateOrder"/>), and in creation order within a band.
/// The engine finds which callbacks a type overrides, and the operations named in <see cref="Invoke"/>, by
/// reflection: every component type keeps its methods in a trimmed or ahead-of-time compiled build.
/// </summary>
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component
{
    /// <summary>What reflection looks up on a component type.</summary>
    internal const DynamicallyAccessedMemberTypes ComponentMembers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private SceneObject? sceneObject;
    private bool enabledSelf = true;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public Scene Scene => SceneObject.Scene;

    public Runtime Runtime => SceneObject.Scene.Runtime;

    public GameTime Time => SceneObject.Scene.Runtime.Time;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>An enabled component on an object that is off stays quiet until the object is switched on.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }

            enabledSelf = value;
            if (sceneObject is not null)
            {
                Scene.Refresh(this);
            }
        }
    }

    public bool IsActiveAndEnabled => IsEnabledActive;

    public bool IsDestroyed { get; internal set; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledActive { get; set; }

    internal CallbackMask Callbacks { get; private set; }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Starts a routine; it runs at once up to its first wait. Routines end when the object is switched off.</summary>
    public Routine? StartRoutine(IEnumerator<Wait> routine) => Scene.Scheduler.Start(this, routine);

    public void StopRoutine(Routine? routine) => Scene.Scheduler.Stop(routine);

    public void StopAllRoutines() => Scene.Scheduler.StopAll(this);

    /// <summary>Runs one of this component's own parameterless operations once after <paramref name="delay"/> seconds,
    /// whether or not the object is on. Dropped when the component or the scene goes away.</summary>
    public void Invoke(string methodName, float delay) => Scene.Scheduler.Invoke(this, methodName, delay);

    public bool IsInvoking(string methodName) => Scene.Scheduler.IsInvoking(this, methodName);

    public void CancelInvoke() => Scene.Scheduler.CancelInvokes(this, null);

    public void CancelInvoke(string methodName) => Scene.Scheduler.CancelInvokes(this, methodName);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Removes this component from its object.</summary>
    public void Destroy() => Scene.DestroyComponent(this);

    public override string ToString() => sceneObject is null ? GetType().Name : $"{GetType().Name} on '{sceneObject.Path}'";

    internal void Attach(SceneObject owner)
    {
        sceneObject = owner;
        Callbacks = CallbackMask.Of(GetType());
    }
}
