using System.Collections;
using Engine.Physics;
using Engine.Timing;

namespace Engine;

/// <summary>Behaviour attached to a scene object; the engine calls its hooks in the documented order.</summary>
public abstract partial class Component
{
    private bool m_enabled = true;

    protected Component() => TypeInfo = ComponentTypeInfo.Of(GetType());

    internal ComponentTypeInfo TypeInfo { get; }

    private SceneObject m_sceneObject = null!;

    // the object's transform, kept here: the per-frame hooks of a crowd reach it in one step instead of two
    private Transform m_transform = null!;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject
    {
        get => m_sceneObject;
        internal set
        {
            m_sceneObject = value;
            m_transform = value.Transform;
        }
    }

    public Transform Transform => m_transform;

    public string Name => SceneObject.Name;

    /// <summary>The running engine; only valid on objects in a scene.</summary>
    public Runtime Runtime => SceneObject.Runtime ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a scene.");

    public GameClock Time => Runtime.Clock;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    private bool m_isLive;

    /// <summary>True between the OnEnable and OnDisable calls the engine made.</summary>
    internal bool IsLive
    {
        get => m_isLive;
        set
        {
            if (m_isLive == value)
            {
                return;
            }

            m_isLive = value;
            if (UpdateSlot >= 0 || LateUpdateSlot >= 0 || FixedUpdateSlot >= 0)
            {
                SceneObject.Runtime?.NoteLive(this);
            }
        }
    }

    // where the component stands in the runtime's update, late update and fixed update lists (-1: not in it)
    internal int UpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    internal int FixedUpdateSlot { get; set; } = -1;

    internal long Sequence { get; set; }

    internal int RunningRoutines { get; set; }

    /// <summary>The enable switch: a disabled component gets no per-frame calls.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
            {
                return;
            }

            m_enabled = value;
            SceneObject.Runtime?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => m_enabled && IsLive;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>Starts a timed routine: its first part runs inside this call.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => SceneObject.Runtime?.Routines.Stop(handle);

    public void StopAllRoutines() => SceneObject.Runtime?.Routines.StopAll(this);

    protected internal virtual void Awake()
    {
    }

    /// <summary>
    /// Runs on a copy made by cloning, once the whole copied tree is in place: engine components make their working
    /// buffers here, so that the copy's first use in play (a pooled effect's first burst) allocates nothing.
    /// </summary>
    protected internal virtual void OnCloned()
    {
    }

    /// <summary>
    /// Runs on a copy once it belongs to the runtime, active or not: engine components make the runtime-side records
    /// their first activation would otherwise make (a pooled body's solver entry, a collider's shape).
    /// </summary>
    internal virtual void OnInstantiated()
    {
    }

    /// <summary>The system list a copy of this component is counted in ahead of its first activation (none by default).</summary>
    internal virtual ICopyRoom? CopyRoom(Runtime runtime) => null;

    private bool m_inCopyRoom;

    // a copy is counted in its system's room once it belongs to a runtime, and let go of when released
    internal void EnterCopyRoom(Runtime runtime)
    {
        if (!m_inCopyRoom && CopyRoom(runtime) is { } room)
        {
            m_inCopyRoom = true;
            room.Expect(1);
        }
    }

    internal void LeaveCopyRoom(Runtime runtime)
    {
        if (m_inCopyRoom)
        {
            m_inCopyRoom = false;
            CopyRoom(runtime)?.Expect(-1);
        }
    }

    /// <summary>
    /// Runs for every destroyed component, after <see cref="OnDestroy"/> when it woke: engine components let go of
    /// their runtime-side records here, including those made for a copy that never came into play.
    /// </summary>
    internal virtual void OnReleased()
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

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    /// <summary>A particle of an effect on this object touched another object.</summary>
    protected internal virtual void OnParticleCollision(SceneObject other)
    {
    }

    public override string ToString() => $"{GetType().Name} on {SceneObject?.Name}";
}
