/*
 * Checks DeferredAudio, which hands out players before a sound device is there and joins them to
 * the real audio when Open is called. SilentAudio plays the real side and counts how often each of
 * its players was started. One test sets a player up before opening and compares what the real one
 * received; the other uses players after opening, when calls reach the real ones directly. Open
 * works once, and a second call throws.
 */
using Lumifras.Desktop.Host;
using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Desktop;

public sealed class DeferredAudioTests
{
    private static readonly SoundClip Music = new("music", new short[100], 8000);
    private static readonly SoundClip Click = new("click", new short[10], 8000);

    public static TheoryData<string, Action<IAudioPlayer>, bool, int> BeforeOpening => new()
    {
        // what the game did before the device opened, whether the real player then plays, how often it was started
        { "music asked to play", p => { p.Clip = Music; p.Loop = true; p.Volume = 0.4f; p.Play(); }, true, 1 },
        { "music asked, then stopped", p => { p.Clip = Music; p.Loop = true; p.Play(); p.Stop(); }, false, 0 },
        { "a click", p => { p.Clip = Click; p.Play(); }, false, 0 },
        { "nothing played", p => { p.Clip = Music; p.Loop = true; }, false, 0 },
    };

    [Theory]
    [MemberData(nameof(BeforeOpening))]
    public void Open_GivesEachPlayerWhatItWasTold_AndStartsOnlyALoopStillWanted(string what, Action<IAudioPlayer> before, bool playing, int starts)
    {
        var deferred = new DeferredAudio();
        var player = deferred.CreatePlayer();
        before(player);
        // Read before Open, so this is what the deferred player remembered by itself. Comparing it
        // afterwards shows that the settings are handed on even in the rows where nothing starts.
        var state = (player.Clip, player.Loop, player.Volume, player.Pitch);
        var real = new SilentAudio();

        deferred.Open(real);

        var inner = Assert.Single(real.Players);
        Assert.Equal(state, (inner.Clip, inner.Loop, inner.Volume, inner.Pitch));
        Assert.True(playing == inner.IsPlaying, what);
        Assert.Equal(starts, inner.PlayCount);
        // The early player must report the real one's state from here on, so code that holds it
        // need not fetch another.
        Assert.Equal(playing, player.IsPlaying);
    }

    [Fact]
    public void AfterOpening_PlayersGoStraightThrough_AndNewOnesAreRealAtOnce()
    {
        var deferred = new DeferredAudio();
        var early = deferred.CreatePlayer();
        var real = new SilentAudio();
        deferred.Open(real);

        early.Clip = Click;
        early.Pitch = 1.5f;
        early.Play();
        var late = deferred.CreatePlayer();
        late.Clip = Music;
        late.Play();

        Assert.Equal(2, real.Players.Count);
        // Index 0 is the real player behind the early one, and index 1 belongs to the one created
        // after opening.
        Assert.Equal((Click, 1.5f, 1), (real.Players[0].Clip, real.Players[0].Pitch, real.Players[0].PlayCount));
        Assert.Equal((Music, 1), (real.Players[1].Clip, real.Players[1].PlayCount));
        Assert.Throws<InvalidOperationException>(() => deferred.Open(new SilentAudio()));
    }
}
