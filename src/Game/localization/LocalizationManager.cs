using Lumifras.Engine.Platform;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Localization;

/// <summary>
/// Turns text keys into texts of the chosen language, and picture and sound names into that language's pictures
/// and sounds. Each language has one table, the resource "Localization/" + the language (content/Localization/*.csv):
/// a header row, then rows of a key and its text. The language chosen is remembered under "localization"; at start-up
/// the remembered one is used, else the device's. A language without a table leaves the game in "Russian".
/// Bound labels and pictures follow <see cref="OnChangeLocalization"/>.
/// </summary>
public sealed class LocalizationManager : SceneSingleton<LocalizationManager>
{
    // What the class keeps for the run it belongs to, not for the process: see RunContext.
    private sealed class PerRun
    {
        public string LocalizationPath = "Localization/";
        public string _localization = DefaultLocalizationName;
        public Dictionary<string, string> localizationLibrary = new(StringComparer.Ordinal);
        public Engine.Scene.Scene? servicesScene;
        public IResources? resources;
        public IPreferences? preferences;
        public Action? OnChangeLocalization;
    }

    private static PerRun perRun => RunContext.Slot<PerRun>();

    public const string DefaultLocalizationName = "Russian";
    public const string PreferenceKey = "localization";
    public const string EmptyText = "[EMPTY]";
    public const string ErrorKeyFormat = "[ERROR KEY {0}]";

    /// <summary>The folder of the tables among the resources.</summary>
    public static string LocalizationPath
    {
        get => perRun.LocalizationPath;
        set => perRun.LocalizationPath = value;
    }

    private static string _localization
    {
        get => perRun._localization;
        set => perRun._localization = value;
    }
    private static Dictionary<string, string> localizationLibrary
    {
        get => perRun.localizationLibrary;
        set => perRun.localizationLibrary = value;
    }

    // The platform the tables are read from and the language is stored in: the services of the scene whose
    // manager started last.
    private static Engine.Scene.Scene? servicesScene
    {
        get => perRun.servicesScene;
        set => perRun.servicesScene = value;
    }
    private static IResources? resources
    {
        get => perRun.resources;
        set => perRun.resources = value;
    }
    private static IPreferences? preferences
    {
        get => perRun.preferences;
        set => perRun.preferences = value;
    }

    /// <summary>Announced after every choice of language.</summary>
    public static event Action? OnChangeLocalization
    {
        add => perRun.OnChangeLocalization += value;
        remove => perRun.OnChangeLocalization -= value;
    }

    /// <summary>The current language; setting it chooses that language.</summary>
    public static string Localization
    {
        get => _localization;
        set => Choose(value);
    }

    public static string LocalizationFilePath => LocalizationPath + _localization;

    /// <summary>Whether a table is in use, so that a lookup gives real texts.</summary>
    public static bool HasTable => localizationLibrary.Count > 0;

    protected override void Awake()
    {
        if (servicesScene != Scene)
            StartUp(Scene);
    }

    /// <summary>
    /// Start-up: the language stored under "localization", else the device's, is chosen and its table read. The
    /// manager does this when it is created; the game's scene does it before it builds its screens, so that even
    /// the panels built hidden carry their texts.
    /// </summary>
    public static void StartUp(Engine.Scene.Scene scene)
    {
        UseServices(scene);
        var stored = preferences!.HasKey(PreferenceKey) ? preferences.GetString(PreferenceKey) : scene.Services.Device.LanguageName;
        Localization = stored;
        // Read again, as a start always does; a missing default table has already been reported while choosing.
        localizationLibrary = LoadLocalizeFileHelper() ?? localizationLibrary;
    }

    /// <summary>The text of <paramref name="key"/> in the current language: "[EMPTY]" for an empty key, "[ERROR KEY key]" for one the table lacks.</summary>
    public static string GetTextByKey(string? key) => Lookup(localizationLibrary, key, _localization);

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="language"/> (the default language when it has no
    /// table), read straight from <paramref name="resources"/>: for the moments before any scene starts the manager.
    /// </summary>
    public static string GetTextByKey(IResources resources, string language, string key)
    {
        foreach (var name in new[] { language, DefaultLocalizationName })
        {
            if (IsTableName(name) && resources.LoadText(LocalizationPath + name) is { } text)
                return Lookup(ParseTable(text), key, name);
        }
        return string.Format(ErrorKeyFormat, key);
    }

    /// <summary>The text of <paramref name="key"/> in the default language, its table read afresh.</summary>
    public string GetDefaultLanguageTextByKey(string? key) =>
        Lookup(LoadDefaultLocalizeFileHelper(DefaultLocalizationName) ?? new Dictionary<string, string>(), key, DefaultLocalizationName);

    /// <summary>The current language's picture of that name, else the default language's, else null.</summary>
    public Sprite? GetSprite(string? nameFile)
    {
        if (string.IsNullOrEmpty(nameFile) || string.IsNullOrEmpty(_localization))
            return null;
        foreach (var path in LocalizedPaths("Images", nameFile))
            if (Resources.LoadPicture(path) is not null)
                return Sprite.FromPicture(path);
        return null;
    }

    /// <summary>The current language's sound of that name, else the default language's, else null.</summary>
    public SoundClip? GetAudioClip(string? nameFile)
    {
        if (string.IsNullOrEmpty(nameFile))
            return null;
        foreach (var path in LocalizedPaths("Audio", nameFile))
            if (Resources.LoadSound(path) is { } clip)
                return clip;
        return null;
    }

    /// <summary>The keys of the current table.</summary>
    public string[] GetLocalizations() => localizationLibrary.Keys.ToArray();

    /// <summary>The keys of the current language's table read afresh, or null when the language has no table.</summary>
    public static string[]? GetLocalizationKeys() => LoadLocalizeFileHelper()?.Keys.ToArray();

    /// <summary>The current language's table, or null when it has none.</summary>
    public static Dictionary<string, string>? LoadLocalizeFileHelper() => LoadDefaultLocalizeFileHelper(_localization);

    /// <summary>The named language's table, or null when it has none.</summary>
    public static Dictionary<string, string>? LoadDefaultLocalizeFileHelper(string localeDefault)
    {
        if (!IsTableName(localeDefault))
            return null;
        var text = Resources.LoadText(LocalizationPath + localeDefault);
        return text is null ? null : ParseTable(text);
    }

    /// <summary>
    /// A table's text as pairs of key and text: the header row skipped, each row's key with every non-empty text
    /// after it, the first one kept when a key comes again ("Key {0} already exist" logged for the others).
    /// </summary>
    public static Dictionary<string, string> ParseTable(string csvText)
    {
        var grid = CsvReader.SplitCsvGrid(csvText);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int row = 1; row < grid.GetLength(1); row++)
        {
            var key = grid[0, row];
            if (string.IsNullOrEmpty(key))
                continue;
            for (int column = 1; column < grid.GetLength(0); column++)
            {
                var text = grid[column, row];
                if (string.IsNullOrEmpty(text))
                    continue;
                if (!table.TryAdd(key, text))
                    Log.Error(string.Format("Key {0} already exist", key));
            }
        }
        return table;
    }

    private static void UseServices(Engine.Scene.Scene scene)
    {
        servicesScene = scene;
        resources = scene.Services.Resources;
        preferences = scene.Services.Preferences;
    }

    private static void Choose(string language)
    {
        EnsureServices();
        _localization = language;
        var table = LoadLocalizeFileHelper();
        localizationLibrary = table ?? new Dictionary<string, string>(StringComparer.Ordinal);
        if (table is null)
        {
            if (language != DefaultLocalizationName)
                Choose(DefaultLocalizationName);
            else
                localizationLibrary = MissingDefault(language);
        }
        preferences!.SetString(PreferenceKey, language);
        SafetyAction.SafeInvoke(perRun.OnChangeLocalization);
    }

    private static Dictionary<string, string> MissingDefault(string language)
    {
        Log.Error($"Localization table {LocalizationPath}{language} is missing: texts show their keys' error marks.");
        return new Dictionary<string, string>(StringComparer.Ordinal);
    }

    /// <summary>A name that is blank or not a plain name never names a table (and never reaches the resource loader).</summary>
    private static bool IsTableName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && !name.Contains('/') && !name.Contains('\\') && !name.Contains("..");

    private static string Lookup(Dictionary<string, string> table, string? key, string language)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(language))
            return EmptyText;
        return table.TryGetValue(key, out var text) ? text : string.Format(ErrorKeyFormat, key);
    }

    private static IEnumerable<string> LocalizedPaths(string kind, string nameFile)
    {
        yield return LocalizationPath + kind + "/" + _localization + "/" + nameFile;
        yield return LocalizationPath + DefaultLocalizationName + "/" + kind + "/" + nameFile;
    }

    private static IResources Resources
    {
        get
        {
            EnsureServices();
            return resources!;
        }
    }

    /// <summary>The bound scene's manager is made (and so reads its platform) when nothing has been read from that scene yet.</summary>
    private static void EnsureServices()
    {
        if (resources is not null && (SceneSingleton.BoundScene is null || SceneSingleton.BoundScene == servicesScene))
            return;
        if (SceneSingleton.BoundScene is null)
            throw new InvalidOperationException("LocalizationManager: no scene is bound to read the tables from.");
        var manager = I;
        if (servicesScene != manager.Scene)
            UseServices(manager.Scene);
    }
}
