/*
 * Steps a small scene frame by frame and checks the timeline of the window spawn animation: delay,
 * growth, settling and the RunInc call that follows. The constructor builds a backdrop holding the
 * image, the animation and a counting WinSound, with the window as its child. Play activates the
 * backdrop and samples both objects into a list of Moment records, one at time 0 and one after
 * each frame. The tests then search that list for when things happened.
 */
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Persistence;

public sealed class WindowSpawnAnimationTests
{
    /// <summary>
    /// 1/64 is exact in binary floating point, so i * Dt gathers no rounding error: 2 seconds is
    /// exactly 128 frames.
    /// </summary>
    private const float Dt = 1f / 64f;
    private const float Delay = 0.5f;
    private static readonly Color BackdropColor = new(0.05f, 0.05f, 0.1f, 0.8f);

    private readonly Scene scene = new(TestServices.Create());
    private readonly GameObject backdrop;
    private readonly GameObject window;
    private readonly WinSound win;

    public WindowSpawnAnimationTests()
    {
        backdrop = new GameObject("EndPanel");
        backdrop.AddComponent<Image>().Color = BackdropColor;
        window = new GameObject("Window");
        backdrop.AddChild(window);
        var spawn = backdrop.AddComponent<WindowSpawnAnimation>();
        spawn.windowPanel = window;
        spawn.startDelay = Delay;
        win = backdrop.AddComponent<WinSound>();
        // Goes inactive before joining the scene, so its first activation there is the one in
        // Play.
        backdrop.SetActive(false);
        scene.Add(backdrop);
    }

    private float Alpha => backdrop.GetComponent<Image>()!.Color.A;
    private float Scale => window.RectTransform.LocalScale.X;

    private sealed record Moment(float Time, bool Shown, float Scale, float Alpha, int Wins);

    /// <summary>Shows the backdrop and records every frame for <paramref name="seconds"/> of real time.</summary>
    private List<Moment> Play(float seconds)
    {
        backdrop.SetActive(true);
        // Sampled before any frame has run, so it holds what activation alone sets up.
        var moments = new List<Moment> { new(0, window.ActiveSelf, Scale, Alpha, win.Runs) };
        for (int i = 1; i * Dt <= seconds; i++)
        {
            scene.Frame(Dt);
            moments.Add(new Moment(i * Dt, window.ActiveSelf, Scale, Alpha, win.Runs));
        }
        return moments;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Window_AppearsAfterTheDelay_GrowsSettlesAndOnlyThenPlaysTheWin_WhateverTheTimeScale(float timeScale)
    {
        // At a scale of 0 scaled time stands still, so meeting the same checks as at 1 requires
        // the animation to run on real time.
        scene.Time.TimeScale = timeScale;

        var moments = Play(2f);

        var start = moments[0];
        Assert.False(start.Shown);
        Assert.Equal(0f, start.Alpha);
        Assert.Equal(0.001f, start.Scale);

        // One frame of slack: nothing may show before about 0.484 s.
        Assert.All(moments.Where(m => m.Time < Delay - Dt), m => Assert.False(m.Shown));
        var appeared = moments.First(m => m.Shown).Time;
        Assert.InRange(appeared, Delay - Dt, Delay + Dt);

        var full = moments.First(m => m.Scale >= 0.999f).Time;
        Assert.InRange(full, appeared + 0.3f - 2 * Dt, appeared + 0.3f + 2 * Dt);
        // Samples stop at full size because the scale afterwards settles back from 1 to 0.95,
        // which would break the rising order.
        var growing = moments.Where(m => m.Shown && m.Time <= full).Select(m => m.Scale).ToList();
        for (int i = 1; i < growing.Count; i++)
            Assert.True(growing[i] >= growing[i - 1], "the window only grows until it is full size");

        var winAt = moments.First(m => m.Wins > 0);
        Assert.InRange(winAt.Time, appeared + 0.5f - 2 * Dt, appeared + 0.5f + 2 * Dt);
        Assert.Equal(0.95f, winAt.Scale, 3);
        Assert.Equal(BackdropColor.A, winAt.Alpha, 3);
        Assert.All(moments.Where(m => m.Time < winAt.Time), m => Assert.Equal(0, m.Wins));
        Assert.Equal(1, moments[^1].Wins);
        Assert.Equal(0.95f, moments[^1].Scale, 3);
    }

    [Fact]
    public void HiddenHalfWay_ThenShownAgain_TheBackdropFadesBackToItsOwnColour()
    {
        // Stopping at 0.6 s hides the backdrop about 0.1 s into the window's 0.3 s growth, well
        // before the win that is due near 1 s.
        Play(Delay + 0.1f);
        backdrop.SetActive(false);

        var moments = Play(2f);

        var color = backdrop.GetComponent<Image>()!.Color;
        Assert.Equal(BackdropColor.A, color.A, 3);
        Assert.Equal(BackdropColor.B, color.B, 3);
        // Runs is counted over both plays, so exactly 1 means the interrupted play added no win of
        // its own.
        Assert.Equal(1, moments[^1].Wins);
    }

    private sealed class WinSound : Component, IRunInc
    {
        public int Runs { get; private set; }
        public void RunInc() => Runs++;
    }
}
