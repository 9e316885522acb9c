/*
 * Tests three small helpers: the scene-bound singleton, the null-tolerant callback calls and the
 * component that switches logging. The singleton and the log both rest on static state, so a test
 * binds its own scene before using the first and restores the second when done.
 */
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Localization;

namespace Lumifras.Tests.Localization;

public sealed class SharedHelpersTests
{
    private sealed class Probe : SceneSingleton<Probe>
    {
    }

    [Fact]
    public void SceneSingleton_FindsTheOneInTheScene_ElseMakesOne_AndForgetsItWhenRemoved()
    {
        var scene = new Scene(TestServices.Create());
        SceneSingleton.Bind(scene);
        var placed = new GameObject("Holder");
        var existing = placed.AddComponent<Probe>();
        scene.Add(placed);

        // Read twice, so that both the first lookup and a repeated one must give the placed
        // component.
        Assert.Same(existing, Probe.I);
        Assert.Same(existing, Probe.I);

        scene.Destroy(placed);
        // A frame is run after Destroy before the removal is checked.
        scene.Frame(0.02f);
        Assert.True(Probe.IsDestroyed);

        var made = Probe.I;
        Assert.NotSame(existing, made);
        Assert.Equal("Probe", made.GameObject.Name);
        Assert.Same(scene, made.GameObject.Scene);
        Assert.False(Probe.IsDestroyed);
    }

    [Fact]
    public void SafeInvoke_CallsOnlyACallbackThatIsSet()
    {
        int calls = 0;
        SafetyAction.SafeInvoke(null);
        SafetyAction.SafeInvoke<int>(null, 1);
        SafetyAction.SafeInvoke<int, string>(null, 1, "a");
        SafetyAction.SafeInvoke(() => calls++);
        SafetyAction.SafeInvoke<int>(n => calls += n, 2);
        SafetyAction.SafeInvoke<int, string>((n, s) => calls += n + s.Length, 3, "ab");
        // The null callbacks add nothing; the others add 1, then 2, then 3 plus the length of
        // "ab", which makes 8.
        Assert.Equal(8, calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LogController_SwitchesTheWholeLogOutput(bool isOn)
    {
        var sink = new MemoryLogSink();
        var previous = Log.Sink;
        Log.Sink = sink;
        try
        {
            var scene = new Scene(TestServices.Create());
            var holder = new GameObject("Main");
            // isOn is set before the holder joins the scene, so the component has its value when
            // it starts there.
            holder.AddComponent(new Lumifras.Game.Services.LogController { isOn = isOn });
            scene.Add(holder);
            Log.Info("a");
            Log.Warning("b");
            Log.Error("c");
            Assert.Equal(isOn ? 3 : 0, sink.Lines.Count);
        }
        finally
        {
            // The case with isOn false silences the static log, so it is switched on again here or
            // later tests would record nothing.
            Log.Enabled = true;
            Log.Sink = previous;
        }
    }
}
