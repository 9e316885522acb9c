/*
 * Checks when a sequence, an iterator that yields waits, runs its next step and what ends it.
 * Steps writes the scene's frame count into a list at the start and after each wait, so an
 * expected array reads as a timetable: { 0, 4 } means started before the first frame and resumed
 * in the fourth. Sequences are started on the owner component, either by the test between frames
 * or by the owner's Update inside one. Time moves on only through scene.Frames, so the counts are
 * exact.
 */
using Lumifras.Engine.Scene;
using Lumifras.Engine.Timing;

namespace Lumifras.Tests.Engine;

public sealed class SequenceTests
{
    private const float Frame = EngineScene.Frame;

    private readonly Scene scene = EngineScene.Create();
    private readonly Owner owner;

    public SequenceTests()
    {
        owner = scene.Add(new GameObject("Owner")).AddComponent<Owner>();
    }

    /// <summary>Starts sequences on request; optionally from inside its own Update, the way game code does.</summary>
    private sealed class Owner : Component
    {
        public Func<IEnumerator<Wait>>? StartInUpdate { get; set; }
        public Sequence? Started { get; private set; }

        /// <summary>
        /// Starts the pending routine once: the delegate is cleared afterwards, so later frames
        /// start nothing.
        /// </summary>
        protected override void Update()
        {
            if (StartInUpdate is null)
                return;
            Started = StartSequence(StartInUpdate());
            StartInUpdate = null;
        }
    }

    /// <summary>Notes the frame number in which each step of the routine runs.</summary>
    private IEnumerator<Wait> Steps(List<long> frames, params Wait[] waits)
    {
        // StartSequence runs the routine up to its first wait, so this entry is the frame of the
        // start itself.
        frames.Add(scene.Time.FrameCount);
        foreach (var wait in waits)
        {
            yield return wait;
            frames.Add(scene.Time.FrameCount);
        }
    }

    /// <summary>
    /// The number is how many frames the wait should last. A next-frame wait lasts one, so its
    /// expected length is 1 and not 8.
    /// </summary>
    public static TheoryData<string, int> WaitsOfEightFrames => new()
    {
        { "game", 8 },
        { "real", 8 },
        { "next", 1 },
    };

    private static Wait Make(string kind, int frames) => kind switch
    {
        "game" => Wait.Seconds(frames * Frame),
        "real" => Wait.RealSeconds(frames * Frame),
        _ => Wait.NextFrame,
    };

    [Theory]
    [MemberData(nameof(WaitsOfEightFrames))]
    public void Wait_LastsItsFullLength_WhenTheSequenceStartsBetweenFrames(string kind, int frames)
    {
        scene.Frames(2);
        var ran = new List<long>();
        owner.StartSequence(Steps(ran, Make(kind, frames)));

        // Runs two frames longer than the wait, so a step that comes late is still recorded and
        // shows its frame number.
        scene.Frames(frames + 2);

        Assert.Equal(new long[] { 2, 2 + frames }, ran);
    }

    [Theory]
    [MemberData(nameof(WaitsOfEightFrames))]
    public void Wait_LastsItsFullLength_WhenTheSequenceStartsInsideAFrame(string kind, int frames)
    {
        scene.Frames(2);
        var ran = new List<long>();
        // Two frames have passed, so Update picks this up in frame 3. An eight-frame wait then
        // ends in frame 11: the frame it starts in does not count towards it.
        owner.StartInUpdate = () => Steps(ran, Make(kind, frames));

        scene.Frames(frames + 2);

        Assert.Equal(new long[] { 3, 3 + frames }, ran);
    }

    [Fact]
    public void WaitsInARow_EachWaitFromWhereTheLastOneEnded()
    {
        var ran = new List<long>();
        // The ends add up without gaps: 0 + 1 = 1, 1 + 4 = 5, 5 + 2 = 7, 7 + 1 = 8.
        owner.StartSequence(Steps(ran, Wait.NextFrame, Wait.Seconds(4 * Frame), Wait.RealSeconds(2 * Frame), Wait.NextFrame));

        scene.Frames(12);

        Assert.Equal(new long[] { 0, 1, 5, 7, 8 }, ran);
    }

    [Fact]
    public void WithTimeScaleZero_GameTimeWaitsStandStill_WhileRealTimeWaitsRun()
    {
        var game = new List<long>();
        var real = new List<long>();
        owner.StartSequence(Steps(game, Wait.Seconds(4 * Frame)));
        owner.StartSequence(Steps(real, Wait.RealSeconds(4 * Frame)));

        scene.Time.TimeScale = 0;
        scene.Frames(20);
        Assert.Equal(new long[] { 0, 4 }, real);
        Assert.Equal(new long[] { 0 }, game);

        // At half speed four frames' worth of game time takes eight frames, so the wait ends in
        // frame 20 + 8 = 28; the frames at scale zero added nothing to it.
        scene.Time.TimeScale = 0.5f;
        scene.Frames(20);
        Assert.Equal(new long[] { 0, 28 }, game);
    }

    [Fact]
    public void WaitUntil_GoesOnInTheFirstFrameInWhichTheConditionHolds()
    {
        bool open = false;
        var ran = new List<long>();
        owner.StartSequence(Steps(ran, Wait.Until(() => open)));

        scene.Frames(3);
        // Set after frame 3, so frame 4 is the first that can see it.
        open = true;
        scene.Frames(3);

        Assert.Equal(new long[] { 0, 4 }, ran);
    }

    [Fact]
    public void WaitFor_GoesOnOnceTheOtherSequenceHasEnded()
    {
        var inner = new List<long>();
        var outer = new List<long>();
        var first = owner.StartSequence(Steps(inner, Wait.Seconds(3 * Frame)));
        // The outer routine goes on in frame 3, the very frame in which the inner one ends, not
        // one later.
        owner.StartSequence(Steps(outer, Wait.For(first)));

        scene.Frames(6);

        Assert.Equal(new long[] { 0, 3 }, inner);
        Assert.Equal(new long[] { 0, 3 }, outer);
    }

    [Fact]
    public void Sequence_RunsAtOnceUpToItsFirstWait_AndEndsWithItsRoutine()
    {
        var ran = new List<long>();
        var sequence = owner.StartSequence(Steps(ran, Wait.NextFrame));

        Assert.Equal(new long[] { 0 }, ran);
        Assert.True(sequence.IsRunning);
        scene.Frames(1);
        Assert.False(sequence.IsRunning);
        Assert.Equal(0, scene.Sequences.Count);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("hide")]
    [InlineData("remove")]
    public void Sequence_StopsForGood_WhenStoppedOrItsOwnerIsHiddenOrRemoved(string how)
    {
        bool cleanedUp = false;
        var ran = new List<long>();
        // The loop is far longer than the test, so its finally block is reached by disposing the
        // iterator, not by running to the end.
        IEnumerator<Wait> Routine()
        {
            try
            {
                for (int i = 0; i < 100; i++)
                {
                    ran.Add(scene.Time.FrameCount);
                    yield return Wait.NextFrame;
                }
            }
            finally
            {
                cleanedUp = true;
            }
        }
        var sequence = owner.StartSequence(Routine());
        scene.Frames(2);

        switch (how)
        {
            case "stop": owner.StopSequence(sequence); break;
            case "hide": owner.GameObject.SetActive(false); break;
            default: scene.Destroy(owner.GameObject); break;
        }
        scene.Frames(1);
        int stoppedAt = ran.Count;
        // Showing the owner again must not revive the sequence.
        if (how == "hide")
            owner.GameObject.SetActive(true);
        scene.Frames(3);

        Assert.False(sequence.IsRunning);
        Assert.True(cleanedUp);
        Assert.Equal(stoppedAt, ran.Count);
        // Frames 0, 1 and 2 give three entries; the frame after the stop may add one at most.
        Assert.InRange(stoppedAt, 3, 4);
    }

    [Fact]
    public void HidingTheOwner_StopsItsSequences_EvenWhenAStoppedOneStartsAnotherInItsFinally()
    {
        bool cleaned = false;
        IEnumerator<Wait> Cleanup()
        {
            cleaned = true;
            yield return Wait.Seconds(10);
        }
        // Stopping this routine runs its finally block, which starts a new sequence on the owner
        // while the owner's sequences are being stopped.
        IEnumerator<Wait> StartsOnStop()
        {
            try
            {
                yield return Wait.Seconds(10);
            }
            finally
            {
                owner.StartSequence(Cleanup());
            }
        }
        var first = owner.StartSequence(StartsOnStop());

        owner.GameObject.SetActive(false);

        Assert.False(first.IsRunning);
        // Cleanup runs up to its first wait as soon as it is started, so the flag is set without
        // stepping a frame.
        Assert.True(cleaned);
    }
}
