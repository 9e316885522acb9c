using Lumifras.Engine.Scene;

namespace Lumifras.Tests.Engine;

/// <summary>Writes every lifecycle call it gets, as "Tag.Step", into a log shared by the probes of one test.</summary>
internal sealed class LifecycleProbe : Component
{
    public List<string> Log { get; init; } = new();
    public string Tag { get; init; } = "";

    /// <summary>Runs inside Update, once, then forgets itself (to act in the middle of a frame).</summary>
    public Action<LifecycleProbe>? DuringNextUpdate { get; set; }

    public IEnumerable<string> Steps(string tag) =>
        Log.Where(e => e.StartsWith(tag + ".", StringComparison.Ordinal)).Select(e => e[(tag.Length + 1)..]);

    private void Note(string step) => Log.Add(Tag + "." + step);

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update()
    {
        Note("Update");
        var action = DuringNextUpdate;
        DuringNextUpdate = null;
        action?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
