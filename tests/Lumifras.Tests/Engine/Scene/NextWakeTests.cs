/*
 * Checks how long the scene says it can sleep after a frame, given what its components, sequences,
 * tweens, animators and queued work ask for. Arrange builds a named situation, Cases lists the
 * NextWake expected after each of its first three frames, and the theory runs the two against each
 * other. Times are real seconds from the frame just run: zero means a frame is wanted at once,
 * infinity that nothing is waiting. The last test sleeps for exactly the time it is told and
 * checks that this is enough.
 */
using Lumifras.Engine.Animation;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Timing;
using Lumifras.Engine.Tweens;

namespace Lumifras.Tests.Engine;

/// <summary>The scene's bookkeeping of when the next frame is due: what each part of a frame asks for, and the earliest ask winning.</summary>
public sealed class NextWakeTests
{
    private const float Frame = EngineScene.Frame;
    private const double Never = double.PositiveInfinity;

    private readonly Scene scene = EngineScene.Create();

    /// <summary>Asks for a frame in its Update while it has an ask set; counts its frames.</summary>
    private sealed class Timer : Component
    {
        /// <summary>
        /// Null means no ask. An ask holds only for the frame that made it, so Update repeats it
        /// each time; once the field is cleared, the next frame forgets it.
        /// </summary>
        public float? GameSeconds;
        public double? RealSeconds;
        public Action? OnUpdate;

        protected override void Update()
        {
            // Comes before the asks, so a callback that changes the fields takes effect in the
            // same frame.
            OnUpdate?.Invoke();
            // Counted in game time, so the scene's time scale stretches it: 2 s at half speed is 4
            // s of real time. The ask below ignores the scale.
            if (GameSeconds is float g)
                WakeIn(g);
            if (RealSeconds is double r)
                WakeInRealTime(r);
        }
    }

    private Timer AddTimer(string name = "Timer") => scene.Add(new GameObject(name)).AddComponent<Timer>();

    /// <summary>Starts the sequences in the first frame's Update, the way game code starts them.</summary>
    private void StartInFirstUpdate(Func<IEnumerator<Wait>> routine) => InFirstUpdate(timer => timer.StartSequence(routine()));

    /// <summary>
    /// The starter makes no ask of its own, so NextWake shows only what was started through it.
    /// Without the check on the frame count, every frame would start the sequence again.
    /// </summary>
    private void InFirstUpdate(Action<Timer> start)
    {
        var timer = AddTimer("Starter");
        timer.OnUpdate = () =>
        {
            if (scene.Time.FrameCount == 1)
                start(timer);
        };
    }

    private static IEnumerator<Wait> Waits(params Wait[] waits)
    {
        foreach (var wait in waits)
            yield return wait;
    }

    /// <summary>Sets the scene up in its first frame (or before it) and answers what to do before each later frame.</summary>
    private Action<int> Arrange(string setup)
    {
        // The names must match the keys of Cases letter for letter; an unknown one throws, so a
        // misspelt case fails instead of passing as an empty scene.
        switch (setup)
        {
            case "nothing":
                AddTimer();
                break;
            case "a timer of 2 s":
                AddTimer().GameSeconds = 2;
                break;
            case "timers of 3 s and 0.5 s":
                AddTimer("A").GameSeconds = 3;
                AddTimer("B").GameSeconds = 0.5f;
                break;
            case "a timer of 2 s at half speed":
                scene.Time.TimeScale = 0.5f;
                AddTimer().GameSeconds = 2;
                break;
            // Game time that stands still never reaches the 2 s, so the ask turns into infinity.
            case "a timer of 2 s with time standing":
                scene.Time.TimeScale = 0;
                AddTimer().GameSeconds = 2;
                break;
            case "a real-time timer of 2 s at half speed":
                scene.Time.TimeScale = 0.5f;
                AddTimer().RealSeconds = 2;
                break;
            // A time already past asks for a frame at once; the answer is 0, not -1.
            case "a timer past its time":
                AddTimer().GameSeconds = -1;
                break;
            case "an ask made in one frame only":
            {
                var timer = AddTimer();
                timer.GameSeconds = 1;
                // Runs before the second and third frames, so only the first one makes the ask.
                return frame => timer.GameSeconds = null;
            }
            case "a wait of 1 s":
                StartInFirstUpdate(() => Waits(Wait.Seconds(1)));
                break;
            case "a wait of 1 s at half speed":
                scene.Time.TimeScale = 0.5f;
                StartInFirstUpdate(() => Waits(Wait.Seconds(1)));
                break;
            case "a real wait of 1 s at half speed":
                scene.Time.TimeScale = 0.5f;
                StartInFirstUpdate(() => Waits(Wait.RealSeconds(1)));
                break;
            case "a wait for the next frame":
                // The second wait begins in frame two, when the first has ended, so the full 1 s
                // shows there and starts to shrink in frame three.
                StartInFirstUpdate(() => Waits(Wait.NextFrame, Wait.Seconds(1)));
                break;
            case "a condition polled every frame":
                StartInFirstUpdate(() => Waits(Wait.Until(() => false)));
                break;
            case "a condition only something else turns":
                // The second function tells how long the condition can be left unchecked. Infinity
                // means that time alone will not turn it, so it asks for no frame; without such a
                // function it is polled every frame.
                StartInFirstUpdate(() => Waits(Wait.Until(() => false, static () => float.PositiveInfinity)));
                break;
            case "a condition time turns in 1 s":
            {
                // Each check takes one frame's length off, and the same variable tells the scene
                // how long is left. The first check comes in frame two, which leaves 1 - Frame.
                float left = 1;
                StartInFirstUpdate(() => Waits(Wait.Until(() => (left -= Frame) <= 0, () => left)));
                break;
            }
            case "a wait for another sequence":
                InFirstUpdate(timer =>
                {
                    // Waiting for another sequence adds no ask of its own, so the 0.5 s of the one
                    // waited for decides. The 3 s wait is not reached within three frames.
                    var other = timer.StartSequence(Waits(Wait.Seconds(0.5f)));
                    timer.StartSequence(Waits(Wait.For(other), Wait.Seconds(3)));
                });
                break;
            case "a sequence started before the first frame":
                AddTimer().StartSequence(Waits(Wait.Seconds(2)));
                break;
            case "a tween of 4 frames":
                // One frame longer than the test watches, so the tween is still moving after the
                // third and wants the next frame at once.
                scene.Add(new GameObject("Moving")).ScaleTo(2, 4 * Frame);
                break;
            case "an animator's clip of 1 s":
            {
                var animator = scene.Add(new GameObject("Animated")).AddComponent<Animator>();
                animator.AddClip(new AnimationClip("In", 1, _ => { }));
                animator.SetTrigger("In");
                break;
            }
            case "work posted during the frame":
            {
                var timer = AddTimer();
                timer.OnUpdate = () =>
                {
                    // Work still queued when the frame ends makes the next one due at once. Once
                    // it has run, nothing is left to ask.
                    if (scene.Time.FrameCount == 1)
                        scene.Services.MainThread.Post(() => { });
                };
                break;
            }
            case "a component added during the frame":
            {
                var timer = AddTimer();
                timer.OnUpdate = () =>
                {
                    // The new component still has its Start to come, which needs a frame soon;
                    // after that it asks for nothing.
                    if (scene.Time.FrameCount == 1)
                        scene.Add(new GameObject("Late")).AddComponent<Timer>();
                };
                break;
            }
            case "a component waiting for its Start on a hidden object":
            {
                // Its Start is outstanding too, but it cannot run while the object is hidden, so
                // it must not keep the loop awake.
                var hidden = scene.Add(new GameObject("Hidden"));
                hidden.AddComponent<Timer>();
                hidden.SetActive(false);
                break;
            }
            default:
                throw new ArgumentException(setup);
        }
        return _ => { };
    }

    public static TheoryData<string, double[]> Cases => new()
    {
        // what the scene holds, its NextWake after each of three frames of 1/64 s (the first right after setting up)
        { "nothing", new[] { Never, Never, Never } },
        { "a timer of 2 s", new[] { 2.0, 2.0, 2.0 } },
        { "timers of 3 s and 0.5 s", new[] { 0.5, 0.5, 0.5 } },
        { "a timer of 2 s at half speed", new[] { 4.0, 4.0, 4.0 } },
        { "a timer of 2 s with time standing", new[] { Never, Never, Never } },
        { "a real-time timer of 2 s at half speed", new[] { 2.0, 2.0, 2.0 } },
        { "a timer past its time", new[] { 0.0, 0.0, 0.0 } },
        { "an ask made in one frame only", new[] { 1.0, Never, Never } },
        // Begun in a frame's Update, a wait's time runs from the frame after.
        { "a wait of 1 s", new[] { 1.0, 1 - Frame, 1 - 2 * Frame } },
        { "a wait of 1 s at half speed", new[] { 2.0, 2 - Frame, 2 - 2 * Frame } },
        { "a real wait of 1 s at half speed", new[] { 1.0, 1 - Frame, 1 - 2 * Frame } },
        { "a wait for the next frame", new[] { 0.0, 1.0, 1 - Frame } },
        { "a condition polled every frame", new[] { 0.0, 0.0, 0.0 } },
        // First checked in the frame after it began, then only when a frame comes for something else.
        { "a condition only something else turns", new[] { 0.0, Never, Never } },
        { "a condition time turns in 1 s", new[] { 0.0, 1 - Frame, 1 - 2 * Frame } },
        { "a wait for another sequence", new[] { 0.5, 0.5 - Frame, 0.5 - 2 * Frame } },
        // Started between frames, its wait counts the first frame already.
        { "a sequence started before the first frame", new double[] { 2 - Frame, 2 - 2 * Frame, 2 - 3 * Frame } },
        { "a tween of 4 frames", new[] { 0.0, 0.0, 0.0 } },
        { "an animator's clip of 1 s", new double[] { 1 - Frame, 1 - 2 * Frame, 1 - 3 * Frame } },
        { "work posted during the frame", new[] { 0.0, Never, Never } },
        { "a component added during the frame", new[] { 0.0, Never, Never } },
        { "a component waiting for its Start on a hidden object", new[] { Never, Never, Never } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void NextWake_IsTheEarliestAskOfTheFrame(string setup, double[] expected)
    {
        // Builds the scene before the first frame; what it returns is called only before the later
        // ones.
        var beforeFrame = Arrange(setup);
        var seen = new double[expected.Length];
        for (int i = 0; i < expected.Length; i++)
        {
            if (i > 0)
                beforeFrame(i);
            // Each frame lasts the same time whatever NextWake said, so the remaining waits shrink
            // by one Frame per row entry.
            scene.Frame(Frame);
            seen[i] = scene.NextWake;
        }

        // The plain equality is there for infinity: infinity minus infinity is not a number, and
        // no comparison with the tolerance would hold.
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(expected[i] - seen[i]) < 1e-5 || expected[i] == seen[i],
                $"{setup}, frame {i + 1}: expected {expected[i]}, saw {seen[i]} (all: {string.Join(", ", seen)})");
    }

    [Fact]
    public void AWaitAskedFor_EndsInTheFrameThatComesAtItsTime()
    {
        var timer = AddTimer();
        bool done = false;
        IEnumerator<Wait> Routine()
        {
            yield return Wait.Seconds(1.5f);
            done = true;
        }
        // Started before the first frame, so that frame already counts: 1.5 - Frame is left after
        // it, and the next frame covers just that. An ask that came out too short would leave the
        // routine unfinished.
        timer.StartSequence(Routine());
        scene.Frame(Frame);

        // A loop that sleeps as long as it is told: the next frame is the one at the wait's time.
        scene.Frame((float)scene.NextWake);

        Assert.True(done);
        // The routine is over and the timer has no ask set, so the loop may sleep until something
        // else wakes it.
        Assert.Equal(Never, scene.NextWake);
    }
}
