using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;

namespace Lumifras.Game.Screens;

/// <summary>
/// One level on the round screen with every cell revealed, for looking at a layout (the levels tool's
/// screenshot). It plays nothing: no progress record, no saves.
/// </summary>
public static class LevelPreview
{
    public static void Build(Scene scene, Level level, int levelNumber)
    {
        // The round looks for a saved state of its level; in the preview's own empty data folder there is none.
        SaveController.Use(scene.Services);
        // The round's texts come from the language tables, as in the game.
        if (scene.FindComponent<LocalizationManager>(includeInactive: true) is null)
            scene.Add(new GameObject("Localization")).AddComponent<LocalizationManager>();
        var screen = scene.Instantiate(RoundScreen.Build);
        var round = screen.GetComponent<GameLogic>()!;
        round.CreateWorld(level.RowIndex, level.CrossWordsCount, level.ListType, new WalletController(), levelNumber, new GeneralGameBonus());
        round.tutorialWindow?.SetActive(false);
        foreach (var cell in round.CrossField!.Cells)
            cell.ShowLatter();
    }
}
