/*
 * Pins the order and timing of component lifecycle calls as objects are added, shown, hidden and
 * destroyed, and how many fixed steps a frame runs. Probes attached to the objects write each call
 * into one shared log, so the calls of different components can be compared in sequence. A test
 * acts on the scene, runs frames, then takes the log and compares it whole. Taking also empties
 * the log, so each comparison covers only what happened since the last one.
 */
using Lumifras.Engine.Scene;

namespace Lumifras.Tests.Engine;

public sealed class LifecycleTests
{
    private readonly Scene scene = EngineScene.Create();
    private readonly List<string> log = new();

    public LifecycleTests()
    {
        // One fixed step per test frame, so the order within a frame is exact.
        scene.Time.FixedDeltaTime = EngineScene.Frame;
    }

    /// <summary>
    /// The log and tag are set before the component is attached, because attaching to an active
    /// object already in the scene calls Awake at once. Set afterwards, they would miss the first
    /// entries.
    /// </summary>
    private LifecycleProbe Probe(GameObject o, string tag) => o.AddComponent(new LifecycleProbe { Log = log, Tag = tag });

    private List<string> Take()
    {
        // A copy, since clearing the shared list would empty the result too.
        var taken = log.ToList();
        log.Clear();
        return taken;
    }

    [Fact]
    public void Component_GoesThroughEveryStepInTheDocumentedOrder()
    {
        var template = () =>
        {
            var o = new GameObject("Thing");
            Probe(o, "A");
            return o;
        };

        // Awake and OnEnable come during this call, before any frame has run; Start waits for the
        // first frame.
        var thing = scene.Instantiate(template);
        Assert.Equal(new[] { "A.Awake", "A.OnEnable" }, Take());

        scene.Frames(2);
        Assert.Equal(new[]
        {
            "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate",
            "A.FixedUpdate", "A.Update", "A.LateUpdate",
        }, Take());

        thing.SetActive(false);
        Assert.Equal(new[] { "A.OnDisable" }, Take());
        thing.SetActive(true);
        Assert.Equal(new[] { "A.OnEnable" }, Take());

        // Only marks the object. It still gets every call of the next frame, and is disabled and
        // destroyed when that frame ends.
        scene.Destroy(thing);
        Assert.Empty(Take());
        scene.Frames(1);
        Assert.Equal(new[] { "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy" }, Take());

        scene.Frames(3);
        Assert.Empty(Take());
    }

    [Fact]
    public void ParentsRunBeforeChildren_AndComponentsInTheOrderTheyWereAdded()
    {
        var parent = new GameObject("Parent");
        Probe(parent, "P1");
        Probe(parent, "P2");
        var child = parent.AddChild(new GameObject("Child"));
        Probe(child, "C");

        // Nothing is awoken until the tree joins the scene here. Awake and OnEnable then come as a
        // pair for each component, while Start and the frame calls each go through the whole tree
        // before the next kind begins.
        scene.Add(parent);
        scene.Frames(1);

        Assert.Equal(new[]
        {
            "P1.Awake", "P1.OnEnable", "P2.Awake", "P2.OnEnable", "C.Awake", "C.OnEnable",
            "P1.Start", "P2.Start", "C.Start",
            "P1.FixedUpdate", "P2.FixedUpdate", "C.FixedUpdate",
            "P1.Update", "P2.Update", "C.Update",
            "P1.LateUpdate", "P2.LateUpdate", "C.LateUpdate",
        }, Take());
    }

    [Fact]
    public void HiddenObjects_AndChildrenOfHiddenObjects_GetNoFrameOrFixedCalls()
    {
        var parent = scene.Add(new GameObject("Parent"));
        var child = parent.AddChild(new GameObject("Child"));
        var loner = scene.Add(new GameObject("Loner"));
        Probe(parent, "P");
        Probe(child, "C");
        Probe(loner, "L");
        scene.Frames(1);
        Take();

        // Hiding runs from the child up and showing from the parent down. The child's own flag
        // stays true throughout, which is why showing the parent is enough to bring it back.
        parent.SetActive(false);
        loner.SetActive(false);
        Assert.Equal(new[] { "C.OnDisable", "P.OnDisable", "L.OnDisable" }, Take());
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        scene.Frames(5);
        Assert.Empty(Take());

        parent.SetActive(true);
        scene.Frames(1);
        Assert.Equal(new[]
        {
            "P.OnEnable", "C.OnEnable",
            "P.FixedUpdate", "C.FixedUpdate", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate",
        }, Take());
    }

    [Theory]
    [InlineData(false)] // the object itself is hidden in its template
    [InlineData(true)]  // it sits under a hidden panel of the template
    public void ObjectHiddenInItsTemplate_IsAwokenOnlyWhenFirstShown_AndStartsOnceBeforeItsFirstFrame(bool hiddenParent)
    {
        // Filled in when Instantiate runs the template, so it can be used only after that call.
        GameObject? hidden = null;
        var template = () =>
        {
            var screen = new GameObject("Screen");
            var panel = screen.AddChild(new GameObject("EndPanel"));
            // With hiddenParent false, the probe sits on Holder, which is hidden itself. With
            // true, it sits on Content, whose own flag stays on while the panel above it is
            // hidden.
            var holder = hiddenParent ? panel : screen.AddChild(new GameObject("Holder"));
            var probed = hiddenParent ? panel.AddChild(new GameObject("Content")) : holder;
            Probe(probed, "E");
            hidden = hiddenParent ? panel : holder;
            hidden.SetActive(false);
            return screen;
        };

        scene.Instantiate(template);
        scene.Frames(3);
        Assert.Empty(Take());

        hidden!.SetActive(true);
        Assert.Equal(new[] { "E.Awake", "E.OnEnable" }, Take());
        scene.Frames(1);
        Assert.Equal(new[] { "E.Start", "E.FixedUpdate", "E.Update", "E.LateUpdate" }, Take());

        // The second showing brings OnEnable but neither Awake nor Start: both come once in a
        // component's life.
        hidden.SetActive(false);
        scene.Frames(1);
        hidden.SetActive(true);
        scene.Frames(1);
        Assert.Equal(new[] { "E.OnDisable", "E.OnEnable", "E.FixedUpdate", "E.Update", "E.LateUpdate" }, Take());
    }

    [Fact]
    public void Start_WaitsForTheFirstFrameInWhichTheComponentIsActive()
    {
        var o = scene.Add(new GameObject("Shown"));
        Probe(o, "S");
        // The object was active when the probe was attached, so Awake and OnEnable have already
        // run; hiding it before the first frame holds back only Start.
        o.SetActive(false);
        scene.Frames(2);
        Assert.Equal(new[] { "S.Awake", "S.OnEnable", "S.OnDisable" }, Take());

        o.SetActive(true);
        scene.Frames(2);
        Assert.Equal(new[]
        {
            "S.OnEnable", "S.Start", "S.FixedUpdate", "S.Update", "S.LateUpdate", "S.FixedUpdate", "S.Update", "S.LateUpdate",
        }, Take());
    }

    [Fact]
    public void ComponentAddedDuringUpdate_IsAwokenAtOnce_AndStartsBeforeItsFirstUpdateInTheNextFrame()
    {
        var host = scene.Add(new GameObject("Host"));
        var adder = Probe(host, "H");
        scene.Frames(1);
        Take();

        // N joins while the frame's updates are under way. It gets Awake and OnEnable between H's
        // Update and LateUpdate, but no LateUpdate of its own in that frame.
        adder.DuringNextUpdate = p => Probe(p.GameObject, "N");
        scene.Frames(2);

        Assert.Equal(new[]
        {
            "H.FixedUpdate", "H.Update", "N.Awake", "N.OnEnable", "H.LateUpdate",
            "N.Start", "H.FixedUpdate", "N.FixedUpdate", "H.Update", "N.Update", "H.LateUpdate", "N.LateUpdate",
        }, Take());
    }

    [Fact]
    public void Removal_TakesEffectAtTheEndOfTheFrame_ForTheObjectAndItsChildren()
    {
        var list = scene.Add(new GameObject("List"));
        var doomed = list.AddChild(new GameObject("Doomed"));
        var inner = doomed.AddChild(new GameObject("Inner"));
        var after = list.AddChild(new GameObject("After"));
        Probe(doomed, "D");
        Probe(inner, "I");
        var killer = Probe(after, "K");
        scene.Frames(1);
        Take();

        bool stillAChildWhenDestroyed = false;
        killer.DuringNextUpdate = _ =>
        {
            scene.Destroy(doomed);
            stillAChildWhenDestroyed = list.Children.Contains(doomed) && !doomed.IsDestroyed;
        };
        scene.Frames(1);

        Assert.True(stillAChildWhenDestroyed);
        Assert.Equal(new[]
        {
            "D.FixedUpdate", "I.FixedUpdate", "K.FixedUpdate",
            "D.Update", "I.Update", "K.Update",
            "D.LateUpdate", "I.LateUpdate", "K.LateUpdate",
            "I.OnDisable", "D.OnDisable", "I.OnDestroy", "D.OnDestroy",
        }, Take());
        Assert.DoesNotContain(doomed, list.Children);
        Assert.True(doomed.IsDestroyed);
        Assert.True(inner.IsDestroyed);
        Assert.Null(doomed.Scene);

        scene.Frames(2);
        // Reads the log without taking it, as K goes on writing there; the first letter of an
        // entry is its probe's tag.
        Assert.DoesNotContain(log, e => e[0] is 'D' or 'I');
    }

    [Fact]
    public void ObjectNeverShown_IsRemovedWithoutAnyLifecycleCall()
    {
        var o = new GameObject("NeverShown");
        Probe(o, "N");
        o.SetActive(false);
        // Added while hidden, so it was never awoken, and destroying it calls neither OnDisable
        // nor OnDestroy. It still ends up marked as destroyed.
        scene.Add(o);

        scene.Destroy(o);
        scene.Frames(1);

        Assert.Empty(Take());
        Assert.True(o.IsDestroyed);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]   // a slow frame catches up
    [InlineData(8, 8)]
    [InlineData(20, 8)]  // far behind: at most eight, the rest is dropped
    public void FixedSteps_FollowTheGameTime_AtMostEightInOneFrame(int frameInSteps, int expectedSteps)
    {
        var probe = Probe(scene.Add(new GameObject("Fixed")), "F");
        // Gets Start and the first step out of the way, so the counts below belong to the measured
        // frame alone.
        scene.Frames(1);
        Take();

        scene.Frame(frameInSteps * EngineScene.Frame);
        Assert.Equal(expectedSteps, probe.Steps("F").Count(s => s == "FixedUpdate"));
        Assert.Equal(1, probe.Steps("F").Count(s => s == "Update"));

        Take();
        // An ordinary frame gives one step again. After the frame of 20 steps, of which 8 ran, the
        // other 12 do not turn up here.
        scene.Frames(1);
        Assert.Equal(1, probe.Steps("F").Count(s => s == "FixedUpdate"));
    }

    [Fact]
    public void FixedSteps_CarryTheRestOfAFrameOver_AndStandStillWhileTimeIsStopped()
    {
        // A step now lasts two frames: the first frame leaves half a step over, the second
        // completes it, and ten frames make five steps.
        scene.Time.FixedDeltaTime = 2 * EngineScene.Frame;
        var probe = Probe(scene.Add(new GameObject("Fixed")), "F");

        scene.Frames(10);
        Assert.Equal(5, probe.Steps("F").Count(s => s == "FixedUpdate"));

        Take();
        // With game time stopped no step falls due, yet Update still runs in each of the ten
        // frames.
        scene.Time.TimeScale = 0;
        scene.Frames(10);
        Assert.DoesNotContain("FixedUpdate", probe.Steps("F"));
        Assert.Equal(10, probe.Steps("F").Count(s => s == "Update"));
    }
}
