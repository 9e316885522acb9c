/*
 * Checks the slash-separated path of a scene object, the search that leads from such a path back
 * to the object, and the component lookups up and down the tree. The constructor builds
 * Main/Menu/PlayButton, and xUnit makes a new instance for each test case, so a test may hide or
 * destroy objects without disturbing another. Frames are stepped by hand, which lets a test look
 * both before and after a removal has been worked through.
 */
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Tests.Engine;

public sealed class PathTests
{
    private readonly Scene scene = EngineScene.Create();
    private readonly GameObject main;
    private readonly GameObject menu;
    private readonly GameObject play;

    public PathTests()
    {
        main = scene.Add(new GameObject("Main"));
        menu = main.AddChild(new GameObject("Menu"));
        play = menu.AddChild(new GameObject("PlayButton"));
    }

    [Fact]
    public void Path_NamesEveryObjectFromTheTopOfTheScene()
    {
        Assert.Equal("Main", main.Path);
        Assert.Equal("Main/Menu/PlayButton", play.Path);
        // The root adds nothing to a path, which is why Main has no leading slash.
        Assert.Equal("", scene.Root.Path);

        var loose = new GameObject("Panel");
        var inside = loose.AddChild(new GameObject("Close"));
        Assert.Equal("Panel/Close", inside.Path);
        // Moving the parent must change the path of inside as well, though inside itself is not
        // touched.
        menu.AddChild(loose);
        Assert.Equal("Main/Menu/Panel/Close", inside.Path);
    }

    [Theory]
    [InlineData("Main/Menu/PlayButton")]
    [InlineData("Menu/PlayButton")]     // below a top object
    [InlineData("/Main/Menu/PlayButton/")]
    public void Find_TakesTheFullPathOrOneBelowATopObject(string path) =>
        Assert.Same(play, scene.Find(path));

    [Theory]
    [InlineData("Main/PlayButton")]
    [InlineData("Main/Menu/PlayButton/Label")]
    [InlineData("main/menu/playbutton")]
    [InlineData("Nothing")]
    public void Find_GivesNull_ForAPathThatLeadsNowhere(string path) =>
        Assert.Null(scene.Find(path));

    [Fact]
    public void Find_FindsHiddenObjects_ButNotRemovedOnes_AndTakesTheFirstOfTwins()
    {
        // Added after play, so it comes second among the children of that name.
        var twin = menu.AddChild(new GameObject("PlayButton"));
        menu.SetActive(false);
        Assert.Same(play, scene.Find("Main/Menu/PlayButton"));

        scene.Destroy(play);
        // The destroyed object is passed over at once, before a frame has run.
        Assert.Same(twin, scene.Find("Main/Menu/PlayButton"));
        scene.Frames(1);
        Assert.Same(twin, scene.Find("Main/Menu/PlayButton"));
        scene.Destroy(twin);
        scene.Frames(1);
        Assert.Null(scene.Find("Main/Menu/PlayButton"));
    }

    [Fact]
    public void ComponentLookup_OnTheObject_AmongAncestors_AndAmongActiveDescendants()
    {
        var grid = main.AddComponent<GridLayout>();
        var label = play.AddComponent<Label>();

        Assert.Same(grid, play.GetComponentInParent<GridLayout>());
        Assert.Same(label, main.GetComponentInChildren<Label>());
        Assert.Null(play.GetComponent<GridLayout>());

        // play is hidden through its parent alone, which takes label out of the default search.
        menu.SetActive(false);
        Assert.Null(main.GetComponentInChildren<Label>());
        Assert.Same(label, main.GetComponentInChildren<Label>(includeInactive: true));
        Assert.Same(label, scene.FindComponent<Label>(includeInactive: true));
    }
}
