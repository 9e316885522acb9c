using Lumifras.Desktop.Host;
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Game.Screens;

namespace Lumifras.Desktop.Tools;

/// <summary>
/// "levels tiles [--family D8] [--size WxH]…": finds the family's level with the smallest crossword tiles (the most
/// squares in the field's longer direction, then the most cells) and prints the size of one of its tiles in window
/// pixels on the round screen in windows of the given sizes (by default 1600×900, 1920×1080 and 540×960).
/// </summary>
public static class TileSizeCommand
{
    private static readonly (int Width, int Height)[] DefaultSizes = { (1600, 900), (1920, 1080), (540, 960) };

    public static int Run(IResources resources, string[] args)
    {
        var family = ListType.D8;
        var sizes = new List<(int Width, int Height)>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--family" && i + 1 < args.Length && Enum.TryParse<ListType>(args[++i], out var named))
                family = named;
            else if (args[i] == "--size" && i + 1 < args.Length)
                sizes.Add(HostOptions.Parse(new[] { "--size", args[++i] }).WindowSize!.Value);
        }
        if (sizes.Count == 0)
            sizes.AddRange(DefaultSizes);

        Log.Enabled = false;
        var (number, squares, cells) = Largest(resources, family);
        if (number < 0)
        {
            Console.Error.WriteLine($"no {family} levels");
            return 1;
        }
        Console.WriteLine($"{family}: level {number} has the smallest tiles ({squares} squares along, {cells} cells)");
        foreach (var (width, height) in sizes)
            Console.WriteLine($"  {width}x{height}: tile {TilePixels(number, width, height):F1} px");
        return 0;
    }

    /// <summary>The catalogue number of the family's level whose field has the most squares along its longer direction.</summary>
    public static (int Number, int Squares, int Cells) Largest(IResources resources, ListType family)
    {
        var catalogue = MainController.Catalogue(MainController.FamilyTable());
        (int Number, int Squares, int Cells) best = (-1, 0, 0);
        for (int n = 0; n < catalogue.Count; n++)
        {
            if (catalogue[n].ListType != family)
                continue;
            var field = LevelsCommand.LayOut(resources, catalogue[n]).Field;
            var xs = field.Cells.Select(c => c.Position.X).ToList();
            var ys = field.Cells.Select(c => c.Position.Y).ToList();
            int along = (int)MathF.Round(MathF.Max(xs.Max() - xs.Min(), ys.Max() - ys.Min()) / field.CellShift) + 1;
            if (along > best.Squares || (along == best.Squares && field.Cells.Count > best.Cells))
                best = (n, along, field.Cells.Count);
        }
        return best;
    }

    /// <summary>The width in window pixels of a crossword tile of level <paramref name="number"/> on the round screen.</summary>
    public static float TilePixels(int number, int width, int height)
    {
        var level = MainController.Catalogue(MainController.FamilyTable())[number];
        var dataDir = Directory.CreateTempSubdirectory("lumifras-tiles-").FullName;
        try
        {
            var services = DesktopServices.Create(dataDir, new SilentAudio(), new FixedScreen(width, height), new MainThreadQueue());
            var scene = new Scene(services);
            scene.SetCanvasShape(width, height);
            LevelPreview.Build(scene, level, number);
            for (int i = 0; i < 3; i++)
                scene.Frame(GameHost.HeadlessFrameSeconds);
            var tile = scene.FindComponent<CrossFieldController>()!.Cells[0].CellObject!;
            float viewScale = MathF.Min(width / scene.CanvasSize.X, height / scene.CanvasSize.Y);
            return tile.RectTransform.WorldRect.Size.X * viewScale;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
