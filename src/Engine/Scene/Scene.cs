using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Timing;
using Lumifras.Engine.Tweens;

namespace Lumifras.Engine.Scene;

/// <summary>
/// The scene: one tree of objects on a design canvas, its clock, its sequences and tweens, and the
/// frame loop that drives them. A host (the window, a headless run, a test) calls <see cref="Frame"/>.
///
/// One frame, in order: input events; Start of components that have not started; fixed steps (as many
/// as the game time calls for); Start of components added during them; Update; timed sequences; tweens;
/// LateUpdate (layout); then the removals scheduled during the frame take effect.
///
/// A host need not run frames while nothing is due: after each frame <see cref="NextWake"/> says how soon the next
/// one is wanted, gathered from what the frame's parts said (<see cref="WakeIn"/>: components' timers, sequences'
/// waits, running tweens). Input and work posted to the main thread come with frames of their own.
/// </summary>
public sealed class Scene
{
    /// <summary>The portrait canvas a scene has until its host gives it the window's shape.</summary>
    public static readonly Vector2 DesignSize = new(1080, 1920);

    /// <summary>Design units of the canvas's short side, whatever the window's shape.</summary>
    public const float ShortSide = 1080;

    private readonly List<Component> frameComponents = new();
    private readonly List<GameObject> pendingDestroy = new();
    private readonly List<Component> pendingStart = new();
    private float fixedAccumulator;

    public Scene(Platform.Services services)
    {
        Services = services;
        Root = new GameObject("<root>");
        Root.RectTransform.SizeDelta = DesignSize;
        Root.RectTransform.AnchoredPosition = DesignSize / 2;
        Root.Scene = this;
        Sequences = new SequenceRunner(Time);
        Tweens = new TweenRunner(Time);
        Events = new EventSystem(this);
    }

    public Platform.Services Services { get; }
    public GameObject Root { get; }
    public SceneTime Time { get; } = new();
    public SequenceRunner Sequences { get; }
    public TweenRunner Tweens { get; }
    public EventSystem Events { get; }
    /// <summary>The canvas in design units: <see cref="ShortSide"/> across its short side, the long side following the window's shape.</summary>
    public Vector2 CanvasSize { get; private set; } = DesignSize;

    /// <summary>Counts the changes of <see cref="CanvasSize"/> and <see cref="TextScale"/>, so arrangements can tell they are stale.</summary>
    public int CanvasVersion { get; private set; }

    private float textScale = 1f;

    /// <summary>
    /// How much larger than their own size texts are shown, the player's text size (1 is the texts' own size); a
    /// change arranges the screens again, so that they make room. Values that are not positive and finite are ignored.
    /// </summary>
    public float TextScale
    {
        get => textScale;
        set
        {
            if (!float.IsFinite(value) || value <= 0 || value == textScale)
                return;
            textScale = value;
            CanvasVersion++;
        }
    }

    /// <summary>
    /// Gives the canvas the shape of a window of <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/>: the short
    /// side stays <see cref="ShortSide"/> units and the long side grows with the aspect. Arrangements follow in the next frame.
    /// </summary>
    public void SetCanvasShape(float pixelWidth, float pixelHeight)
    {
        if (pixelWidth <= 0 || pixelHeight <= 0 || !float.IsFinite(pixelWidth) || !float.IsFinite(pixelHeight))
            return;
        var size = pixelWidth >= pixelHeight
            ? new Vector2(MathF.Round(ShortSide * pixelWidth / pixelHeight), ShortSide)
            : new Vector2(ShortSide, MathF.Round(ShortSide * pixelHeight / pixelWidth));
        if (size == CanvasSize)
            return;
        CanvasSize = size;
        Root.RectTransform.SizeDelta = size;
        Root.RectTransform.AnchoredPosition = size / 2;
        CanvasVersion++;
    }

    /// <summary>Whether the back key (an Escape that no open dialog took) went down in this frame; never while input is switched off.</summary>
    public bool BackKeyDown { get; private set; }

    /// <summary>
    /// Whether the window has the player's focus; the window host sets it every frame, other hosts leave it true.
    /// A game clock that must not run unseen (the timed mode's) stops while it is false.
    /// </summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Set by the game to leave; hosts stop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Real seconds from the start of the last frame until the next frame is due: 0 when it is due at once (a tween
    /// runs, something waits for the next frame), infinity when nothing waits on time and only input or posted work
    /// can change the scene. Gathered during <see cref="Frame"/> from every <see cref="WakeIn"/>.
    /// </summary>
    public double NextWake { get; private set; } = double.PositiveInfinity;

    /// <summary>
    /// Asks for a frame within <paramref name="realSeconds"/> of the start of the current frame; the earliest ask of a
    /// frame wins, and a timer asks again in every frame it runs. Zero or less asks for the next frame.
    /// </summary>
    public void WakeIn(double realSeconds)
    {
        if (double.IsNaN(realSeconds))
            realSeconds = 0;
        if (realSeconds < NextWake)
            NextWake = Math.Max(0, realSeconds);
    }

    /// <summary>Raised after the removals at the end of every frame.</summary>
    public event Action? FrameEnded;

    /// <summary>Builds a template and puts it under <paramref name="parent"/> (the top of the scene when null).</summary>
    public GameObject Instantiate(Func<GameObject> template, GameObject? parent = null)
    {
        var made = template();
        (parent ?? Root).AddChild(made);
        return made;
    }

    /// <summary>Adds an object at the top of the scene.</summary>
    public GameObject Add(GameObject gameObject) => Root.AddChild(gameObject);

    /// <summary>Schedules an object and its children for removal at the end of the frame.</summary>
    public void Destroy(GameObject? gameObject)
    {
        if (gameObject is null || gameObject.IsPendingDestroy || gameObject.IsDestroyed || gameObject == Root)
            return;
        gameObject.IsPendingDestroy = true;
        pendingDestroy.Add(gameObject);
    }

    /// <summary>An object by its path of names from the top of the scene ("Main/Menu/PlayButton"); also tried below each top object.</summary>
    public GameObject? Find(string path)
    {
        var found = Root.Find(path);
        if (found is not null)
            return found;
        foreach (var top in Root.Children)
        {
            found = top.Find(path);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>The first component of type T anywhere in the scene, active objects only unless asked.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class =>
        Root.GetComponentInChildren<T>(includeInactive);

    /// <summary>Runs one frame of <paramref name="realSeconds"/> with the given input (none when null).</summary>
    public void Frame(float realSeconds, InputFrame? input = null)
    {
        Time.Advance(realSeconds);
        NextWake = double.PositiveInfinity;
        Services.MainThread.Drain();
        BackKeyDown = false;
        if (input is not null)
        {
            Events.Process(input);
            BackKeyDown = Events.BackKeyPressed;
        }

        // A component's Start comes before its first fixed step as well as before its first Update.
        RunPendingStarts();

        fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (fixedAccumulator >= Time.FixedDeltaTime && Time.FixedDeltaTime > 0)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            if (++steps > Time.MaxFixedStepsPerFrame)
            {
                // Too far behind: drop the rest instead of spiralling.
                fixedAccumulator = 0;
                break;
            }
            CollectActive();
            foreach (var c in frameComponents)
                if (c.IsActiveAndEnabled && c.started)
                    c.FixedUpdate();
        }

        RunPendingStarts();

        CollectActive();
        foreach (var c in frameComponents)
            if (c.IsActiveAndEnabled && c.started)
                c.Update();

        Sequences.Tick();
        Tweens.Tick();

        CollectActive();
        foreach (var c in frameComponents)
            if (c.IsActiveAndEnabled && c.started)
                c.LateUpdate();

        FlushDestroyed();
        FrameEnded?.Invoke();

        // What this frame left for the next: tweens move on every frame, sequences wait for their time, components
        // added late have their Start, and work posted meanwhile is run.
        if (Tweens.Count > 0 || StartsPending() || Services.MainThread.Pending > 0)
            WakeIn(0);
        WakeIn(Sequences.NextWake());
    }

    // A component waiting on an inactive object for its Start waits for that object, not for a frame.
    private bool StartsPending()
    {
        for (int i = 0; i < pendingStart.Count; i++)
            if (!pendingStart[i].started && pendingStart[i].IsActiveAndEnabled)
                return true;
        return false;
    }

    private void RunPendingStarts()
    {
        // Start may add components that also need a Start before their first frame.
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.started || c.destroyed)
                continue;
            if (!c.IsActiveAndEnabled)
                continue;
            c.started = true;
            c.Start();
        }
        pendingStart.RemoveAll(static c => c.started || c.destroyed);
    }

    private void CollectActive()
    {
        frameComponents.Clear();
        Collect(Root);
    }

    private void Collect(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            frameComponents.Add(components[i]);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            Collect(children[i]);
    }

    // Joining and leaving the scene ------------------------------------------------------------

    /// <summary>A detached tree has been put under an object of this scene.</summary>
    internal void Attach(GameObject top)
    {
        SetScene(top);
        if (top.ActiveInHierarchy)
            Activate(top);
    }

    private void SetScene(GameObject o)
    {
        o.Scene = this;
        foreach (var child in o.Children)
            SetScene(child);
    }

    /// <summary>An object has become active in the hierarchy: Awake (first time) and OnEnable, parents first.</summary>
    internal void Activate(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        // Iterate over a copy: an Awake may add components or children.
        foreach (var c in o.Components.ToArray())
        {
            if (!o.ActiveInHierarchy)
                return;
            Enter(c);
        }
        foreach (var child in o.Children.ToArray())
            if (child.ActiveSelf && child.Parent == o)
                Activate(child);
    }

    /// <summary>One component on an active object: Awake the first time, then OnEnable.</summary>
    internal void Enter(Component c)
    {
        if (c.destroyed || c.enabledCalled)
            return;
        if (!c.awoken)
        {
            c.awoken = true;
            c.Awake();
            if (c.destroyed || !c.GameObject.ActiveInHierarchy)
                return;
        }
        c.enabledCalled = true;
        c.OnEnable();
        if (!c.started)
            pendingStart.Add(c);
    }

    /// <summary>An object stopped being active in the hierarchy: OnDisable on every component that had OnEnable.</summary>
    internal void Deactivate(GameObject o)
    {
        foreach (var child in o.Children.ToArray())
            if (child.ActiveSelf)
                Deactivate(child);
        foreach (var c in o.Components.ToArray())
        {
            if (!c.enabledCalled)
                continue;
            c.enabledCalled = false;
            Sequences.StopAll(c);
            c.OnDisable();
        }
    }

    private void FlushDestroyed()
    {
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            var o = pendingDestroy[i];
            if (o.IsDestroyed)
                continue;
            if (o.ActiveInHierarchy)
                Deactivate(o);
            o.DetachFromParent();
            Remove(o);
        }
        pendingDestroy.Clear();
    }

    private void Remove(GameObject o)
    {
        foreach (var child in o.Children.ToArray())
            Remove(child);
        foreach (var c in o.Components)
        {
            Sequences.StopAll(c);
            if (c.awoken && !c.destroyed)
                c.OnDestroy();
            c.destroyed = true;
        }
        o.IsDestroyed = true;
        o.Scene = null;
        Events.Forget(o);
    }
}
