/*
 * Clicks one button or toggle with the pointer and counts the sounds that play. The constructor
 * gives the scene a main object that holds the sound table, with a panel below it. A test places
 * its control on that panel through Control, sends the input through Click, and reads the result
 * from the same table through Plays. xUnit makes a new instance for each test case, so each case
 * builds its own scene.
 */
using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Audio;
using static Lumifras.Tests.Audio.AudioFixtures;

namespace Lumifras.Tests.Audio;

/// <summary>Click sounds on buttons and toggles, clicked with the pointer through the scene's input path.</summary>
public sealed class ClickSoundTests
{
    /// <summary>
    /// The middle of the square that Control lays out: it starts at 200 and is 200 wide, so it runs
    /// from 200 to 400 on both axes.
    /// </summary>
    private static readonly Vector2 At = new(300, 300);

    private readonly Scene scene = new(TestServices.Create(audio: new SilentAudio()));
    private readonly Sound[] table = OneOfEach();
    private readonly GameObject panel;

    public ClickSoundTests()
    {
        var main = new GameObject("Main");
        main.RectTransform.Stretch();
        main.AddComponent(new AudioManager { audios = table });
        panel = main.AddChild(new GameObject("Panel"));
        panel.RectTransform.Stretch();
        scene.Add(main);
    }

    private int Plays(SoundEffect name) => table.Where(e => e.effectName == name).Sum(e => e.Player().PlayCount);

    /// <summary>
    /// The control gets its interactable state first, then its sound component, and joins the live
    /// panel last, so it enters the scene complete.
    /// </summary>
    private GameObject Control(Func<GameObject, Selectable> addControl, Action<GameObject> addSound, bool interactable)
    {
        var o = new GameObject("Control");
        o.RectTransform.Place(Vector2.Zero, new Vector2(200, 200), new Vector2(200, 200), pivot: Vector2.Zero);
        o.AddComponent<Image>();
        addControl(o).Interactable = interactable;
        addSound(o);
        panel.AddChild(o);
        return o;
    }

    private void Click()
    {
        // Press and release take a frame each and share one point, so both land on the same
        // control.
        scene.Frame(1 / 64f, new InputFrame { Pointer = At, PointerPressed = true });
        scene.Frame(1 / 64f, new InputFrame { Pointer = At, PointerReleased = true });
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AButton_ClicksOnlyWhileInteractable(bool interactable, int expectedClicks)
    {
        Control(o => o.AddComponent<Button>(), o => o.AddComponent<SoundButtonEffectController>(), interactable);

        Click();

        Assert.Equal(expectedClicks, Plays(SoundEffect.SimpleButton));
        Assert.Equal(0, Plays(SoundEffect.ToggleClick));
    }

    /// <summary>
    /// A button is silent while it is not interactable, but a toggle is expected to sound in both
    /// states. A check of the flag shared by the two sound components would break the false case.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AToggle_ClicksWhetherOrNotItIsInteractable(bool interactable)
    {
        Control(o => o.AddComponent<Toggle>(), o => o.AddComponent<SoundToggleEffectController>(), interactable);

        Click();

        Assert.Equal(1, Plays(SoundEffect.ToggleClick));
        Assert.Equal(0, Plays(SoundEffect.SimpleButton));
    }

    [Fact]
    public void AButtonThatClosesItsOwnPanel_StillClicks()
    {
        var o = Control(o => o.AddComponent<Button>(), o => o.AddComponent<SoundButtonEffectController>(), true);
        // The handler switches off the panel, and the button with it, in the middle of the click.
        // The sound must still be counted once.
        o.GetComponent<Button>()!.OnClick += () => panel.SetActive(false);

        Click();

        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, Plays(SoundEffect.SimpleButton));
    }

    [Fact]
    public void AButtonMadeInteractableLater_StartsClicking()
    {
        var o = Control(o => o.AddComponent<Button>(), o => o.AddComponent<SoundButtonEffectController>(), false);
        Click();
        o.GetComponent<Button>()!.Interactable = true;
        Click();

        // Two clicks were sent, but only the second met an interactable button. A controller that
        // read the flag just once at the start would leave the count at 0.
        Assert.Equal(1, Plays(SoundEffect.SimpleButton));
    }
}
