/*
 * Tests the message window through the controller's two ways of opening it: OpenErrorWindow, which
 * shows a title and a text chosen by kind, and ShowMessage, which shows a given text without
 * title. One window serves both, so what an earlier call left in it matters, and the tests open it
 * twice in different orders. Closing goes through a real click on the OK button.
 */
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Screens;
using Lumifras.Tests.Engine;

namespace Lumifras.Tests.Persistence;

public sealed class MessageWindowTests
{
    // The kinds' texts come from the shipped Russian table.
    private readonly Scene scene = new(TestServices.Create(resources: Lumifras.Tests.Support.GameHarness.Shipped));
    private readonly GameObject window;
    private readonly MainController controller;

    public MessageWindowTests()
    {
        // Localization starts before the window is built and before a kind's text is asked for.
        Lumifras.Game.Localization.LocalizationManager.StartUp(scene);
        window = scene.Instantiate(MessageWindowTemplate.Build);
        controller = MenuHost.Controller(scene);
        controller.errorWindow = window;
    }

    private bool Shown => window.ActiveInHierarchy;
    /// <summary>
    /// Reads the title's own flag, which keeps its value while the whole window is hidden.
    /// </summary>
    private bool TitleShown => window.Find("Window/Title")!.ActiveSelf;
    private string Text => window.Find("Window/Text")!.GetComponent<Label>()!.Text;

    private void ClickOk()
    {
        // Aims at the middle of the button's rectangle, so the click takes the normal input path
        // and fails if something covers the button.
        var (min, size) = window.Find("Window/OkButton")!.RectTransform.WorldRect;
        scene.ClickAt(min + size / 2);
    }

    [Theory]
    [InlineData(MessageType.NO_INTERNER, "Нет подключения к интернету")]
    [InlineData(MessageType.REWARDET_NOT_LOAD_YET, "Реклама еще не загружена, попробуйте позже")]
    [InlineData(MessageType.SOMETHING_WENT_WRONG, "Что-то пошло не так :( ")]
    public void OpenErrorWindow_ShowsTheWindowWithTitleAndTheKindsText_EvenAfterAMessageWithoutTitle(MessageType type, string text)
    {
        // Leaves the title hidden on purpose; without this step the test could not tell whether
        // OpenErrorWindow turns it on again.
        controller.ShowMessage("Прогресс сохранён");
        Assert.False(TitleShown);
        ClickOk();

        controller.OpenErrorWindow(type);

        Assert.True(Shown);
        Assert.True(TitleShown);
        Assert.Equal(text, Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OpenErrorWindow_Confirmation_ShowsTheWindowAsItWasLastLeft(bool lastHadTitle)
    {
        if (lastHadTitle)
            controller.OpenErrorWindow(MessageType.NO_INTERNER);
        else
            controller.ShowMessage("Прогресс сохранён");
        ClickOk();
        Assert.False(Shown);

        // This kind sets neither title nor text, so the expected values are those of the call
        // before it.
        controller.OpenErrorWindow(MessageType.CONFIRMATION);

        Assert.True(Shown);
        Assert.Equal(lastHadTitle, TitleShown);
        Assert.Equal(lastHadTitle ? "Нет подключения к интернету" : "Прогресс сохранён", Text);
    }

    [Fact]
    public void ShowMessage_OnAVisibleWindow_HidesTheTitleAndReplacesTheText()
    {
        controller.OpenErrorWindow(MessageType.REWARDET_NOT_LOAD_YET);

        // The window is not closed in between, so the title of the first message must be actively
        // hidden.
        controller.ShowMessage("Слово уже найдено");

        Assert.True(Shown);
        Assert.False(TitleShown);
        Assert.Equal("Слово уже найдено", Text);
    }

    [Fact]
    public void MessageWindow_StaysUpUntilItsOwnButtonClosesIt()
    {
        controller.OpenErrorWindow(MessageType.NO_INTERNER);
        // Rules out closing by time, and the click at (60, 60), away from the button, rules out
        // closing by a tap elsewhere.
        scene.Frames(600);
        scene.ClickAt(new System.Numerics.Vector2(60, 60));
        Assert.True(Shown);

        ClickOk();

        Assert.False(Shown);
    }
}
