using Lumifras.Engine.Timing;

namespace Lumifras.Engine.Scene;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>.
///
/// Lifecycle, always in this order:
/// <list type="number">
/// <item><see cref="Awake"/> — once, when the component is first in the scene on an active object
///   (a component on an object that is inactive in its template waits until the object first becomes active);</item>
/// <item><see cref="OnEnable"/> — right after Awake, and every time the object becomes active again;</item>
/// <item><see cref="Start"/> — once, before the component's first frame as an active component;</item>
/// <item><see cref="FixedUpdate"/> — every fixed step while active (a frame runs its fixed steps first);</item>
/// <item><see cref="Update"/> then, after sequences and tweens, <see cref="LateUpdate"/> — every frame while active;</item>
/// <item><see cref="OnDisable"/> — when the object stops being active, or before removal;</item>
/// <item><see cref="OnDestroy"/> — once, when the removal takes effect at the end of the frame (only after Awake ran).</item>
/// </list>
/// Within one object, components run in the order they were added; objects run parents first, children in order.
/// A timer kept in an Update says in every frame it runs when it is next due (<see cref="WakeIn"/>), since the host
/// lets frames pass only when something is due, moves or comes in; a timed sequence's waits say it by themselves.
/// </summary>
public abstract class Component
{
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool destroyed;

    /// <summary>The object that carries this component. Set by <see cref="GameObject.AddComponent{T}()"/>; valid from then until removal.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public RectTransform RectTransform => GameObject.RectTransform;
    public Scene Scene => GameObject.Scene ?? throw new InvalidOperationException($"'{GameObject.Path}' is not in a scene.");
    public SceneTime Time => Scene.Time;
    public Platform.Services Services => Scene.Services;

    /// <summary>True while the object is active in the hierarchy and the component has not been removed.</summary>
    public bool IsActiveAndEnabled => !destroyed && GameObject.ActiveInHierarchy && GameObject.Scene is not null;

    /// <summary>
    /// Whether <paramref name="registered"/>, the instance a one-per-scene component has registered, is another live one
    /// in this component's scene. One left in a scene that no longer runs (an earlier game in the same process) is no rival.
    /// </summary>
    protected bool IsRivalInScene(Component? registered) =>
        registered is not null && registered != this && registered.GameObject.Scene == GameObject.Scene && !registered.GameObject.IsPendingDestroy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence owned by this component; it stops when the object is hidden or removed.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Scene.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => GameObject.Scene?.Sequences.StopAll(this);

    /// <summary>
    /// Asks for a frame once <paramref name="seconds"/> of game time have passed from the start of this frame (none
    /// while the time scale is 0); 0 asks for the next frame. Say it in every frame the timer runs: the scene keeps
    /// only the earliest ask of each frame.
    /// </summary>
    protected void WakeIn(float seconds)
    {
        if (GameObject.Scene is not { } scene)
            return;
        float scale = scene.Time.TimeScale;
        if (seconds <= 0)
            scene.WakeIn(0);
        else if (scale > 0)
            scene.WakeIn(seconds / scale);
    }

    /// <summary>Asks for a frame once <paramref name="seconds"/> of real time have passed from the start of this frame, whatever the time scale.</summary>
    protected void WakeInRealTime(double seconds) => GameObject.Scene?.WakeIn(seconds);
}
