using System.Diagnostics;
using Lumifras.Engine.Scene;

namespace Lumifras.Tests.Support;

/// <summary>Drives a scene the way the window does, for tests that wait on something outside it (a network answer).</summary>
public static class SceneFrames
{
    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="done"/> holds; false if it never did within the patience.</summary>
    public static bool RunUntil(Scene scene, Func<bool> done, float frameSeconds = 0.02f, double patienceSeconds = 15)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds > patienceSeconds)
                return false;
            scene.Frame(frameSeconds);
            Thread.Sleep(2);
        }
        return true;
    }
}
