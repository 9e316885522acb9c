/*
 * Takes one game through opening and closing the settings panel with Escape, the cross and the
 * menu button, checking when the panel and its menu button are active. The steps form a single
 * sequence, each starting from the state the one before it left.
 */
using Lumifras.Engine.Input;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Persistence;

public sealed class SettingsPanelTests
{
    private const string Panel = "Main/SettingsPanel";
    private const string MenuButton = "Main/SettingsPanel/Window/MenuButton";

    [Fact]
    public void MenuButton_ShowsOnlyWhileAGameRuns_AlsoAfterLeavingTheGameThroughIt()
    {
        using var game = new GameHarness();
        game.SettleCover();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");

        game.Press(Key.Escape);
        Assert.True(game.Find(Panel).ActiveSelf);
        Assert.True(game.Find(MenuButton).ActiveSelf);

        game.Press(Key.Escape); // Escape closes the open panel instead of opening it again
        Assert.False(game.Find(Panel).ActiveSelf);
        game.Press(Key.Escape);
        Assert.True(game.Find(Panel).ActiveSelf);

        game.Click("Main/SettingsPanel/Window/CloseButton");
        Assert.False(game.Find(Panel).ActiveSelf);
        Assert.False(game.Find(MenuButton).ActiveSelf);

        game.Press(Key.Escape);
        game.Click(MenuButton);
        game.SettleCover();
        Assert.Null(game.Round);
        Assert.False(game.Find(Panel).ActiveSelf);

        // No round is left by now, so the panel must open without the menu button, although that
        // button was active when the panel was last used.
        game.Click("Main/Menu/SettingsButton");
        Assert.True(game.Find(Panel).ActiveSelf);
        Assert.False(game.Find(MenuButton).ActiveSelf);
    }
}
