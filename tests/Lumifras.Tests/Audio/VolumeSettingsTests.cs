/*
 * Follows the music and effect volumes through start-up, slider moves, saving and a second launch.
 * StartGame builds the whole root object on a new scene and returns it as a Launch, whose members
 * read the players' volumes and drag the sliders. The preference store and data folder belong to
 * the test instance, so calling StartGame twice in a test acts as a restart. A slider move changes
 * the running settings and the players, while the store changes only when the settings are saved.
 */
using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Audio;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using static Lumifras.Tests.Audio.AudioFixtures;

namespace Lumifras.Tests.Audio;

/// <summary>
/// The two volumes from the preference store to the players and back: the application controller loads them,
/// the audio controller applies them, the settings panel's sliders change them. Each launch is a new scene on
/// the same preference store and data folder, as when the game is started again.
/// </summary>
public sealed class VolumeSettingsTests : IDisposable
{
    private const float Frame = 1 / 64f;
    /// <summary>
    /// The music slider covers x from 140 to 940 and y from 900 to 1000. Expected slider values are
    /// worked out from these numbers, so a change here must keep the drags in step.
    /// </summary>
    private static readonly Vector2 SliderMin = new(140, 900);
    private static readonly Vector2 SliderSize = new(800, 100);

    private readonly MemoryPreferences preferences = new();
    private readonly string dataPath = Directory.CreateTempSubdirectory("lumifras-audio-").FullName;

    public VolumeSettingsTests()
    {
        // Not a first launch: the controller keeps to the menu instead of starting level 0.
        preferences.SetInt("HasPlayed", 1);
    }

    /// <summary>
    /// xUnit calls this after each test case, and each case has made its own temporary folder.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(dataPath, recursive: true);
    }

    private Scene NewScene()
    {
        var services = TestServices.Create(preferences: preferences, dataFolder: new DataFolder(dataPath), audio: new SilentAudio());
        // SaveController is used through static calls, so it must be given this launch's services
        // before anything loads or saves settings. A second launch in the same test replaces the
        // first one's services here.
        SaveController.Use(services);
        return new Scene(services);
    }

    /// <summary>One run of the game's root object: the manager, the application controller, the audio controller, and a settings panel with the two sliders.</summary>
    private sealed class Launch
    {
        public required Scene Scene { get; init; }
        public required Sound[] Table { get; init; }
        public required MainController Main { get; init; }
        public required AudioController Controller { get; init; }
        public required GameObject Panel { get; init; }
        public required Slider MusicSlider { get; init; }
        public required Slider SoundSlider { get; init; }

        /// <summary>
        /// Single throws unless exactly one entry in the table is marked as music.
        /// </summary>
        public float MusicVolume => Table.Single(e => e.isMusic).Player().Volume;
        /// <summary>
        /// The query runs anew on each read, so it gives the volumes as they are at that moment and
        /// not at launch.
        /// </summary>
        public IEnumerable<float> EffectVolumes => Table.Where(e => !e.isMusic).Select(e => e.Player().Volume);

        /// <summary>Presses on a slider and lets go at a canvas x, as a player dragging it would.</summary>
        public void Drag(Slider slider, float toX)
        {
            // The middle comes from the laid-out rectangle, so the press lands on the slider
            // wherever it stands: for the music slider that is (540, 950).
            var (min, size) = slider.RectTransform.WorldRect;
            var middle = min + size / 2;
            Scene.Frame(Frame, new InputFrame { Pointer = middle, PointerPressed = true });
            // The release keeps the height and changes only x, so its position decides the final
            // value. An x outside the slider is allowed and ends at the nearest limit.
            Scene.Frame(Frame, new InputFrame { Pointer = new Vector2(toX, middle.Y), PointerReleased = true });
        }
    }

    private Launch StartGame()
    {
        // This has to come first: it hands SaveController the services that LoadGameSettings reads
        // from further down.
        var scene = NewScene();
        var table = OneOfEach();

        var root = new GameObject("Main");
        root.RectTransform.Stretch();
        root.AddComponent(new AudioManager { audios = table });
        // The volumes as the controller's start-up loads them from the preference store.
        var main = root.AddComponent(new MainController { gameSettings = SaveController.LoadGameSettings() });
        var controller = root.AddComponent<AudioController>();

        var panel = root.AddChild(new GameObject("SettingsPanel"));
        panel.RectTransform.Stretch();
        var music = AddSlider<MusicSlideController>(panel, "MusicSlider", SliderMin);
        // 300 lower than the music slider, at y from 600 to 700, so the two do not overlap and a
        // drag reaches just one of them.
        var sound = AddSlider<SoundSlideController>(panel, "SoundSlider", SliderMin - new Vector2(0, 300));
        // The panel is closed before the root joins the scene, so the sliders first become active
        // when a test opens it, after the volumes have been applied.
        panel.SetActive(false);

        scene.Add(root);
        // One frame runs before the launch is handed out, so the components have started and the
        // players' volumes can be read.
        scene.Frame(Frame);
        return new Launch
        {
            Scene = scene, Table = table, Main = main, Controller = controller, Panel = panel, MusicSlider = music, SoundSlider = sound,
        };
    }

    private static Slider AddSlider<T>(GameObject panel, string name, Vector2 min) where T : VolumeSlideController, new()
    {
        var o = panel.AddChild(new GameObject(name));
        o.RectTransform.Place(Vector2.Zero, min, SliderSize, pivot: Vector2.Zero);
        o.AddComponent<Image>();
        var slider = o.AddComponent<Slider>();
        o.AddComponent<T>();
        return slider;
    }

    /// <summary>
    /// Stored music, stored sound, then the expected music and sound. Null means the key is not
    /// written, which must give 0.5. The last row makes sure that a stored 0 counts as a value and
    /// not as a missing one, and the uneven rows would show the two volumes being swapped.
    /// </summary>
    public static TheoryData<float?, float?, float, float> StoredVolumes => new()
    {
        { null, null, 0.5f, 0.5f },
        { 0.3f, 0.8f, 0.3f, 0.8f },
        { null, 0.2f, 0.5f, 0.2f },
        { 0f, 1f, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(StoredVolumes))]
    public void AtStartUp_ThePlayersTakeTheStoredVolumes_OrAHalfForANewPlayer(float? storedMusic, float? storedSound, float music, float sound)
    {
        if (storedMusic is float m)
            preferences.SetFloat("musicValue", m);
        if (storedSound is float s)
            preferences.SetFloat("soundValue", s);

        var game = StartGame();

        Assert.Equal(music, game.MusicVolume);
        Assert.All(game.EffectVolumes, v => Assert.Equal(sound, v));
        Assert.True(game.Table.Single(e => e.isMusic).Player().IsPlaying);
    }

    [Fact]
    public void TheSliders_OpenAtTheVolumesInUse()
    {
        preferences.SetFloat("musicValue", 0.25f);
        preferences.SetFloat("soundValue", 0.75f);
        var game = StartGame();

        game.Panel.SetActive(true);

        Assert.Equal(0.25f, game.MusicSlider.Value);
        Assert.Equal(0.75f, game.SoundSlider.Value);
        // Opening the panel sets the sliders from the volumes. This makes sure that setting them
        // does not feed another value back to the player.
        Assert.Equal(0.25f, game.MusicVolume);
    }

    [Fact]
    public void MovingTheMusicSliderToZero_SilencesTheMusicAtOnce_AndTheNextLaunchStartsAgainAtTheStoredValue()
    {
        preferences.SetFloat("musicValue", 0.6f);
        var game = StartGame();
        game.Panel.SetActive(true);

        // x = 0 lies left of the slider's edge at 140, so the value is held at 0 and does not go
        // negative.
        game.Drag(game.MusicSlider, toX: 0);

        Assert.Equal(0f, game.MusicSlider.Value);
        Assert.Equal(0f, game.MusicVolume);
        Assert.Equal(0f, game.Main.gameSettings.musicValue);
        // No sound volume was stored, so the effects stand at the default 0.5. The music slider
        // must not touch them.
        Assert.All(game.EffectVolumes, v => Assert.Equal(0.5f, v));
        // The running settings already hold 0, but SaveSettings was not called, so the store still
        // has the old value and the next launch reads it.
        Assert.Equal(0.6f, preferences.GetFloat("musicValue"));

        var next = StartGame();
        Assert.Equal(0.6f, next.MusicVolume);
    }

    [Fact]
    public void ASavedSliderMove_IsWhereTheNextLaunchStarts()
    {
        var game = StartGame();
        game.Panel.SetActive(true);

        // A quarter of the way along: x = 140 + 200 = 340, which gives 200 / 800 = 0.25.
        game.Drag(game.SoundSlider, toX: SliderMin.X + SliderSize.X / 4);
        // This writes the moved value to the store. It must run before the next StartGame, which
        // loads from there and not from this launch.
        game.Main.SaveSettings();

        Assert.All(game.EffectVolumes, v => Assert.Equal(0.25f, v));
        var next = StartGame();
        Assert.All(next.EffectVolumes, v => Assert.Equal(0.25f, v));
        Assert.Equal(0.5f, next.MusicVolume);
    }

    [Fact]
    public void WithoutAManager_TheAudioControllerNeitherAppliesNorStoresAVolume()
    {
        var scene = NewScene();
        var root = new GameObject("Main");
        var main = root.AddComponent<MainController>();
        var controller = root.AddComponent<AudioController>();
        scene.Add(root);
        scene.Frame(Frame);

        // With no AudioManager on the root there are no players to set. The calls must return
        // without an exception and leave the settings at their default of 0.5, not at 0.1 and 0.9.
        controller.SetMusic(0.1f);
        controller.SetSound(0.9f);

        Assert.Equal(0.5f, main.gameSettings.musicValue);
        Assert.Equal(0.5f, main.gameSettings.soundValue);
    }
}
