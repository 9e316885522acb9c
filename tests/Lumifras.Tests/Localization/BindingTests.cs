/*
 * Checks how labels and images bound to the localisation tables get their text or picture, and how
 * they follow a change of language. A test gives the fixture its tables and pictures, sets the
 * language preference if it needs one, calls Start, and only then builds objects and adds them to
 * the scene. The language is shared state in LocalizationManager, and setting it raises
 * OnChangeLocalization, through which the bindings look themselves up again. That is why the tests
 * assert straight after setting it, without stepping a frame.
 */
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;
using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Localization;

public sealed class BindingTests
{
    /// <summary>
    /// The escaped \\n is a backslash and an n inside a field, which the label must turn into a
    /// line break, while the plain \n ends a row. The key only_russian is missing from the English
    /// table on purpose, to test falling back to the default language.
    /// </summary>
    private const string Russian = "Key,Text\n" +
        "play,Играть\n" +
        "lines,один\\nдва\n" +
        "level,Уровень {0} из {1}\n" +
        "only_russian,по-русски\\nвторая\n";

    private const string English = "Key,Text\n" +
        "play,Play\n" +
        "lines,one\\ntwo\n" +
        "level,Level {0} of {1}\n";

    private static readonly Color Own = new(0.2f, 0.4f, 0.6f, 1f);
    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// One value for "Level {0} of {1}" fills the first place and leaves {1} as it stands; a value
    /// with no place, such as "x", is ignored. For a key missing in English, UseDefaultLanguage
    /// takes the Russian text, and if that is missing too the error text appears in the label's own
    /// colour. Without it the error is also marked red.
    /// </summary>
    public static TheoryData<string, string, string[], bool, string, bool> Cases => new()
    {
        // language, key, parameters, UseDefaultLanguage, text shown, marked red
        { "Russian", "play", Array.Empty<string>(), false, "Играть", false },
        { "English", "play", Array.Empty<string>(), false, "Play", false },
        { "English", "lines", Array.Empty<string>(), false, "one\ntwo", false },
        { "English", "level", new[] { "7" }, false, "Level 7 of {1}", false },
        { "Russian", "level", new[] { "7", "2038", "x" }, false, "Уровень 7 из 2038", false },
        { "English", "only_russian", Array.Empty<string>(), false, "[ERROR KEY only_russian]", true },
        { "English", "only_russian", Array.Empty<string>(), true, "по-русски\nвторая", false },
        { "English", "nowhere", Array.Empty<string>(), true, "[ERROR KEY nowhere]", false },
        { "Russian", "", Array.Empty<string>(), false, "[EMPTY]", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABoundLabel_ShowsItsText_FilledIn_OrMarked(string language, string key, string[] values, bool useDefault, string shown, bool red)
    {
        using var f = new LocalizationFixture().Table("Russian", Russian).Table("English", English);
        // Set before Start so that the game comes up in the case's language.
        f.Preferences.SetString(LocalizationManager.PreferenceKey, language);
        f.Start();
        var o = new GameObject("Label");
        var label = o.AddComponent<Label>();
        // A colour unlike the red mark, so the last assertion can tell a label left alone from a
        // marked one.
        label.Color = Own;
        var binding = o.AddComponent<TextLocalization>();
        binding.UseDefaultLanguage = useDefault;
        binding.ParamsForReplace = values.ToList();
        binding.Key = key;
        // The binding is fully set up before it joins the scene, so its first lookup there already
        // sees the key, the values and the fallback choice.
        f.Scene!.Add(o);
        f.Frame();

        Assert.Equal(shown, label.Text);
        Assert.Equal(red ? Red : Own, label.Color);
    }

    [Fact]
    public void EveryLabelOfTheObject_GetsTheText()
    {
        using var f = new LocalizationFixture().Table("Russian", Russian);
        f.Start();
        var o = new GameObject("Two");
        var first = o.AddComponent<Label>();
        var second = o.AddComponent<Label>();
        // Only the first label is bound, but the binding belongs to the object and writes to both
        // labels on it.
        first.Localize("play");
        f.Scene!.Add(o);
        f.Frame();
        Assert.Equal("Играть", first.Text);
        Assert.Equal("Играть", second.Text);
    }

    [Fact]
    public void Bindings_FollowEveryChangeOfLanguage_WhileShown_AndCatchUpWhenShownAgain_ListeningOnce()
    {
        using var f = new LocalizationFixture().Table("Russian", Russian).Table("English", English);
        f.Start();
        var panel = new GameObject("Panel");
        var o = new GameObject("Label");
        panel.AddChild(o);
        var label = o.AddComponent<Label>();
        label.Text = "play";
        // Called without a key, it takes the label's present text, "play", as the key.
        label.Localize();
        var binding = o.GetComponent<TextLocalization>()!;
        int looks = 0;
        f.Scene!.Add(panel);
        f.Frame();
        Assert.Equal("Играть", label.Text);

        LocalizationManager.Localization = "English";
        Assert.Equal("Play", label.Text);

        // Hidden while the language changes: shown again, it has the new text at once.
        panel.SetActive(false);
        LocalizationManager.Localization = "Russian";
        // A hidden label is not updated: it keeps the English text until it is shown.
        Assert.Equal("Play", label.Text);
        panel.SetActive(true);
        Assert.Equal("Играть", label.Text);

        // Hidden and shown again and again, it still looks its text up once for each change.
        panel.SetActive(false);
        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true);
        // Emptied so that the text found after the change must come from a new lookup and not from
        // the earlier one.
        label.Text = "";
        void Count() => looks += label.Text.Length > 0 ? 1 : 0;
        LocalizationManager.OnChangeLocalization += Count;
        // Taken after several rounds of hiding and showing. If showing subscribed again without
        // hiding having unsubscribed, the binding would stand in the list more than once.
        var before = CountListeners(binding);
        try
        {
            LocalizationManager.Localization = "English";
        }
        finally
        {
            LocalizationManager.OnChangeLocalization -= Count;
        }
        Assert.Equal("Play", label.Text);
        Assert.Equal(1, before);

        // Removed, it no longer listens.
        f.Scene.Destroy(panel);
        f.Frame();
        LocalizationManager.Localization = "Russian";
        // The label can still be read after its panel is destroyed; the old English text shows
        // that the change to Russian no longer reaches it.
        Assert.Equal("Play", label.Text);
    }

    /// <summary>How many times the binding's lookup is among the event's listeners.</summary>
    private static int CountListeners(TextLocalization binding)
    {
        // The event's listeners are kept by the run, in the manager's private slot.
        var slotType = typeof(LocalizationManager).GetNestedType("PerRun", System.Reflection.BindingFlags.NonPublic)!;
        // Slot is generic and PerRun is private, so the call is built by reflection; it returns
        // the current run's instance. The nested type is looked up by a string, so renaming it
        // breaks this helper when it runs, not when it compiles.
        var slot = typeof(RunContext).GetMethod(nameof(RunContext.Slot))!.MakeGenericMethod(slotType).Invoke(null, null);
        var field = slotType.GetField(nameof(LocalizationManager.OnChangeLocalization))!;
        // An event nobody listens to is null, which counts as an empty list.
        var listeners = ((Action?)field.GetValue(slot))?.GetInvocationList() ?? Array.Empty<Delegate>();
        // Compares the object each delegate is bound to, so other bindings and the test's own
        // Count are left out.
        return listeners.Count(d => d.Target == binding);
    }

    [Fact]
    public void ALabelBoundWhileATableIsInUse_ShowsItsTextBeforeItIsEverShown()
    {
        using var f = new LocalizationFixture().Table("Russian", Russian).Table("English", English);
        f.Preferences.SetString(LocalizationManager.PreferenceKey, "English");
        f.Start();
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);
        var label = hidden.AddComponent<Label>();
        label.Text = "play";
        label.Localize();
        f.Scene!.Add(hidden);
        // No frame has been stepped and the label has never been active, so the text can only come
        // from the Localize call, which found a table already in use.
        Assert.Equal("Play", label.Text);
    }

    /// <summary>
    /// The two languages keep their pictures in differently ordered folders: Images/English for
    /// one, Russian/Images for the other.
    /// </summary>
    public static TheoryData<string, string> ImageCases => new()
    {
        // language, the picture shown
        { "English", "Localization/Images/English/title" },
        { "Russian", "Localization/Russian/Images/title" },
    };

    [Theory]
    [MemberData(nameof(ImageCases))]
    public void ABoundImage_ShowsItsLanguagesPicture_AndFollowsTheLanguage(string language, string shown)
    {
        using var f = new LocalizationFixture().Table("Russian", Russian).Table("English", English)
            .Picture("Localization/Images/English/title", 40, 20)
            .Picture("Localization/Russian/Images/title", 40, 20);
        f.Preferences.SetString(LocalizationManager.PreferenceKey, language);
        f.Start();
        var o = new GameObject("Title");
        var image = o.AddComponent<Image>();
        // Starts from the Russian picture in both cases, so the English case has to replace it.
        image.Sprite = Sprite.FromPicture("Localization/Russian/Images/title");
        var binding = o.AddComponent<ImageLocalization>();
        f.Scene!.Add(o);
        f.Frame();
        // The binding was given no name: it takes the last part of the sprite's path, "title",
        // which is what the two language folders have in common.
        Assert.Equal("title", binding.Name);
        Assert.Equal(shown, image.Sprite!.PicturePath);

        LocalizationManager.Localization = language == "English" ? "Russian" : "English";
        Assert.NotEqual(shown, image.Sprite!.PicturePath);
    }

    [Fact]
    public void AnImageWhosePictureHasNoLocalisedVersion_KeepsItsPicture()
    {
        // No pictures are registered here, so neither language has one to offer in place of the
        // sprite.
        using var f = new LocalizationFixture().Table("Russian", Russian).Table("English", English);
        f.Preferences.SetString(LocalizationManager.PreferenceKey, "English");
        f.Start();
        var o = new GameObject("Shape");
        var image = o.AddComponent<Image>();
        var own = Sprite.Rounded("button", 20);
        image.Sprite = own;
        o.AddComponent<ImageLocalization>();
        f.Scene!.Add(o);
        f.Frame();
        LocalizationManager.Localization = "Russian";
        // Compares the reference: the very same sprite must be left after both the start and the
        // change of language.
        Assert.Same(own, image.Sprite);
    }

    [Fact]
    public void TheSwitch_TogglesBetweenEnglishAndRussian()
    {
        using var f = new LocalizationFixture().Table("Russian", Russian).Table("English", English);
        f.Start();
        var o = new GameObject("Switch");
        var toggle = o.AddComponent<_ChangeLocalizationExample>();
        f.Scene!.Add(o);
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The first toggle gives English although no language was chosen, so the game starts
            // in something else; after that the two alternate.
            toggle.ChangeLocalization();
            seen.Add(LocalizationManager.Localization);
        }
        Assert.Equal(new[] { "English", "Russian", "English" }, seen);
        // From a language that is neither of the two, the switch goes to English.
        LocalizationManager.Localization = "German";
        toggle.ChangeLocalization();
        Assert.Equal("English", LocalizationManager.Localization);
    }
}
