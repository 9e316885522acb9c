/*
 * Checks how the sound manager turns a table of entries into players, splits them into music and
 * sounds, picks among variants and keeps a single registered instance. AddManager puts a manager
 * with its table on an object and adds that to a scene, which is when the players are made and one
 * music entry is started. Tests then call the manager and read what the silent players recorded.
 * The static AudioManager.instance outlives a scene, so several tests check who holds it.
 */
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Audio;
using static Lumifras.Tests.Audio.AudioFixtures;

namespace Lumifras.Tests.Audio;

/// <summary>The sound manager on its own object in a headless scene, with silent players that remember what they were told.</summary>
public sealed class AudioManagerTests
{
    /// <summary>
    /// Scenes of one test share this object, so its list counts the players of all managers in that
    /// test. xUnit makes a new class instance for each test, so the list starts empty.
    /// </summary>
    private readonly SilentAudio audio = new();

    /// <summary>
    /// The default random source has a fixed seed, so a test that names no source makes the same
    /// draws on each run.
    /// </summary>
    private Scene NewScene(IRandomSource? random = null, IResources? resources = null) =>
        new(TestServices.Create(audio: audio, random: random ?? new SystemRandomSource(3), resources: resources));

    private static AudioManager AddManager(Scene scene, Sound[]? table, string name = "Main")
    {
        var o = new GameObject(name);
        // The table is set before the object joins the scene, because the players are made from it
        // at that moment.
        var manager = o.AddComponent(new AudioManager { audios = table });
        scene.Add(o);
        return manager;
    }

    [Fact]
    public void Creation_GivesEveryEntryAPlayerWithItsClipPitchAndLoop_AndStartsOnlyTheMusic()
    {
        var table = new[]
        {
            Entry(SoundEffect.SimpleButton, "click", pitch: 1.2f),
            Entry(SoundEffect.Music, "calm", isMusic: true, loop: true),
            Entry(SoundEffect.Win, "win"),
            Entry(SoundEffect.Music, "night", isMusic: true, loop: true, pitch: 0.9f),
        };

        // The scripted 1 selects the second of the two music entries, which is table[3].
        var manager = AddManager(NewScene(new ScriptedRandom(1)), table);

        Assert.Equal(4, audio.Players.Count);
        foreach (var entry in table)
        {
            Assert.Same(entry.clip, entry.Player().Clip);
            Assert.Equal(entry.pitch, entry.Player().Pitch);
            Assert.Equal(entry.loop, entry.Player().Loop);
        }
        Assert.Equal(new[] { table[1], table[3] }, manager.musics);
        Assert.Equal(new[] { table[0], table[2] }, manager.sounds);
        // One of the two music entries is started, once; nothing else plays by itself.
        Assert.Equal(new[] { 0, 0, 0, 1 }, table.Select(e => e.Player().PlayCount));
        Assert.Same(manager, AudioManager.instance);
    }

    [Fact]
    public void Play_DrawsOverTheWholeListOfVariants_SoEachOfThemIsHeard()
    {
        // The draws give click-a, click-b, click-b, click-a, so each variant plays twice. The
        // table has no music, so creation uses up none of the answers.
        var random = new ScriptedRandom(0, 1, 1, 0);
        var table = new[]
        {
            Entry(SoundEffect.SimpleButton, "click-a"),
            Entry(SoundEffect.Win, "win"),
            Entry(SoundEffect.SimpleButton, "click-b"),
        };
        var manager = AddManager(NewScene(random), table);

        for (int i = 0; i < 4; i++)
            manager.Play(SoundEffect.SimpleButton);

        // The upper bound is exclusive: two variants need the range 0 to 2, and 0 to 1 would leave
        // the second one unheard.
        Assert.All(random.Asked, range => Assert.Equal((0, 2), range));
        Assert.Equal(2, table[0].Player().PlayCount);
        Assert.Equal(2, table[2].Player().PlayCount);
        Assert.Equal(0, table[1].Player().PlayCount);
    }

    [Fact]
    public void Play_WithAUniformSource_ReachesBothVariantsOverRepeatedPresses()
    {
        var table = new[] { Entry(SoundEffect.SimpleButton, "a"), Entry(SoundEffect.SimpleButton, "b") };
        var manager = AddManager(NewScene(new SystemRandomSource(42)), table);

        for (int i = 0; i < 40; i++)
            manager.Play(SoundEffect.SimpleButton);

        // Neither variant may be silent or take all 40 presses; the next line checks that no press
        // was lost or played twice.
        Assert.InRange(table[0].Player().PlayCount, 1, 39);
        Assert.Equal(40, table[0].Player().PlayCount + table[1].Player().PlayCount);
    }

    [Fact]
    public void Play_OfANameWithNoEntry_IsSilentAndDrawsNothing()
    {
        var random = new ScriptedRandom();
        var table = new[] { Entry(SoundEffect.CheckTrue, "true"), Entry(SoundEffect.Win, "win") };
        var manager = AddManager(NewScene(random), table);

        manager.Play(SoundEffect.SimpleButton);
        manager.Play(SoundEffect.Music);

        // Neither creation without music nor a name without entries may ask for a number, as there
        // is nothing to choose from.
        Assert.Empty(random.Asked);
        Assert.All(table, e => Assert.Equal(0, e.Player().PlayCount));
    }

    [Fact]
    public void Stop_StopsEveryEntryOfThatName_AndNoOther()
    {
        var table = new[]
        {
            Entry(SoundEffect.Win, "win-a"), Entry(SoundEffect.CheckTrue, "true"), Entry(SoundEffect.Win, "win-b"),
        };
        var manager = AddManager(NewScene(), table);
        // The players are started directly, so the result depends on Stop alone and not on which
        // variant Play would pick.
        foreach (var e in table)
            e.source!.Play();

        manager.Stop(SoundEffect.Win);

        Assert.Equal(new[] { false, true, false }, table.Select(e => e.Player().IsPlaying));
    }

    /// <summary>
    /// The isMusic flag decides the group: an entry named Music without the flag takes the sounds'
    /// 0.9, and Win with the flag takes the music's 0.2.
    /// </summary>
    [Theory]
    [InlineData(SoundEffect.Music, true, 0.2f)]
    [InlineData(SoundEffect.Win, true, 0.2f)]
    [InlineData(SoundEffect.Win, false, 0.9f)]
    [InlineData(SoundEffect.Music, false, 0.9f)]
    public void AnEntry_PlaysAtTheVolumeOfItsGroup_WhateverItsName(SoundEffect name, bool isMusic, float expected)
    {
        var entry = Entry(name, "clip", isMusic: isMusic);
        var other = Entry(SoundEffect.CheckFalse, "false");
        var manager = AddManager(NewScene(), new[] { entry, other });

        manager.SetVolumeForMusic(0.2f);
        manager.SetVolumeForSounds(0.9f);
        manager.Play(name);

        Assert.Equal(expected, entry.Player().Volume);
        Assert.Equal(0.9f, other.Player().Volume);
        Assert.True(entry.Player().IsPlaying);
    }

    [Fact]
    public void VolumesSetBeforeTheManagerIsCreated_ReachThePlayersItMakes()
    {
        var table = OneOfEach();
        var o = new GameObject("Main");
        var manager = o.AddComponent(new AudioManager { audios = table });
        // No player exists yet, so the manager has to remember both volumes and apply them when
        // the object joins the scene below.
        manager.SetVolumeForMusic(0.1f);
        manager.SetVolumeForSounds(0.7f);

        NewScene().Add(o);

        Assert.All(table, e => Assert.Equal(e.isMusic ? 0.1f : 0.7f, e.Player().Volume));
    }

    [Fact]
    public void ASecondManager_RemovesItsWholeObject_AndLeavesTheFirstOneRegisteredAndPlaying()
    {
        var scene = NewScene();
        var first = AddManager(scene, OneOfEach());
        int playersOfFirst = audio.Players.Count;

        var second = AddManager(scene, OneOfEach(), name: "Copy");
        // Destroying takes effect when a frame runs, so the second object is only gone after this
        // one.
        scene.Frame(1 / 60f);

        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, AudioManager.instance);
        // An unchanged count shows that the second manager made no players before it gave way.
        Assert.Equal(playersOfFirst, audio.Players.Count);
        Assert.Single(audio.Players, p => p.IsPlaying);
    }

    [Fact]
    public void AManagerLeftInASceneNoLongerRun_DoesNotKeepTheNextGamesManagerOut()
    {
        // This manager is never destroyed, so the static registration still points at it when the
        // next scene is set up.
        AddManager(NewScene(), OneOfEach());

        var next = AddManager(NewScene(), OneOfEach());

        Assert.Same(next, AudioManager.instance);
        // Read without running a frame: a manager that gave way would already be marked here,
        // though not yet destroyed.
        Assert.False(next.GameObject.IsPendingDestroy);
    }

    [Fact]
    public void RemovingTheManager_SilencesItsPlayers_AndFreesTheRegistration()
    {
        var scene = NewScene();
        var manager = AddManager(scene, OneOfEach());

        scene.Destroy(manager.GameObject);
        scene.Frame(1 / 60f);

        Assert.Null(AudioManager.instance);
        // Destroying the object alone is not enough; the looping music has to be stopped as well
        // or it would play on without an owner.
        Assert.DoesNotContain(audio.Players, p => p.IsPlaying);
    }

    [Fact]
    public void WithoutATable_TheManagerPlaysTheGamesOwnSoundsFromContent()
    {
        // Uses the content folder beside the test program, so this test also fails if a sound
        // named in the table cannot be loaded.
        var content = new ContentResources(Path.Combine(AppContext.BaseDirectory, "content"));
        var manager = AddManager(NewScene(resources: content), table: null);

        var table = manager.audios!;
        // With no table given, the manager fills its own from SoundTable, in the same order.
        Assert.Equal(SoundTable.Entries.Select(e => e.Name), table.Select(e => e.effectName));
        var music = Assert.Single(manager.musics);
        Assert.Equal(SoundEffect.Music, music.effectName);
        Assert.True(music.Player().Loop);
        Assert.True(music.Player().IsPlaying);
        Assert.All(manager.sounds, e => Assert.False(e.loop));
        Assert.All(table, e => Assert.NotNull(e.Player().Clip));
    }
}
