namespace Lumifras.Game.Persistence;

/// <summary>The classes that reach the save files, as the reader tells them apart.</summary>
internal enum SaveClass : byte
{
    Unknown,
    PrefSaveParams,
    GeneralGameBonus,
    WalletController,
    EndLevelParam,
    Level,
    ListType,
    GameState,
    CellParams,
    SerializableVectro2,
    AchievementsParams,
    AchievementItem,
    AchieveCountr,
    EndLevelParamList,
    CellParamsList,
    StringList,
}

/// <summary>One member of a stored class: its name and how its type is described in the file.</summary>
internal readonly record struct SaveMember(string Name, NrbfBinaryType Type, NrbfPrimitiveType Primitive = NrbfPrimitiveType.None, string? TypeName = null)
{
    public static SaveMember Bool(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Boolean);
    public static SaveMember Int(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Int32);
    public static SaveMember Float(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Single);
    public static SaveMember Char(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.Char);
    public static SaveMember Date(string name) => new(name, NrbfBinaryType.Primitive, NrbfPrimitiveType.DateTime);
    public static SaveMember Text(string name) => new(name, NrbfBinaryType.String);

    /// <summary>A member whose class is one of the game's own (the library's).</summary>
    public static SaveMember Record(string name, string typeName) => new(name, NrbfBinaryType.Class, TypeName: typeName);

    /// <summary>A member whose class is the runtime's (a generic list).</summary>
    public static SaveMember System(string name, string typeName) => new(name, NrbfBinaryType.SystemClass, TypeName: typeName);
}

/// <summary>A stored class: its name in the file, its members in order, and its description prepared as bytes.</summary>
internal sealed class SaveClassInfo
{
    public SaveClassInfo(SaveClass id, string name, bool system, params SaveMember[] members)
    {
        Id = id;
        Name = name;
        System = system;
        Members = members;
        Description = Describe(name, system, members);
    }

    public SaveClass Id { get; }
    public string Name { get; }

    /// <summary>The runtime's class (written with SystemClassWithMembersAndTypes, no library).</summary>
    public bool System { get; }

    public SaveMember[] Members { get; }

    /// <summary>Everything of a full class record after its object id.</summary>
    public byte[] Description { get; }

    private static byte[] Describe(string name, bool system, SaveMember[] members)
    {
        var w = new NrbfWriter(256);
        w.String(name);
        w.Int32(members.Length);
        foreach (var m in members)
            w.String(m.Name);
        foreach (var m in members)
            w.Byte((byte)m.Type);
        foreach (var m in members)
        {
            switch (m.Type)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    w.Byte((byte)m.Primitive);
                    break;
                case NrbfBinaryType.SystemClass:
                    w.String(m.TypeName!);
                    break;
                case NrbfBinaryType.Class:
                    w.String(m.TypeName!);
                    w.Int32(SaveSchema.LibraryId);
                    break;
            }
        }
        if (!system)
            w.Int32(SaveSchema.LibraryId);
        return w.Written.ToArray();
    }
}

/// <summary>
/// How the game's records are laid out in the save files: the class names, the members in their stored
/// order, and the two strings the format leaves to the writer (the library name of the game's classes and
/// the runtime's names of the generic lists). The reader knows the classes by these names.
/// </summary>
internal static class SaveSchema
{
    /// <summary>The library record that the game's classes belong to.</summary>
    public const string LibraryName = "Lumifras.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The runtime's name of its generic list, up to the element type.</summary>
    public const string ListPrefix = "System.Collections.Generic.List`1[[";

    /// <summary>The runtime's assembly-qualified name of the string type, in the form its lists carry.</summary>
    public const string StringTypeName = "System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const int RootId = 1;
    public const int LibraryId = 2;
    public const int FirstObjectId = 3;

    public static readonly string EndLevelParamListName = ListName("EndLevelParam, " + LibraryName);
    public static readonly string CellParamsListName = ListName("CellParams, " + LibraryName);
    public static readonly string StringListName = ListName(StringTypeName);

    private static readonly SaveClassInfo[] classes = Build();
    private static readonly Dictionary<string, SaveClass> byName = classes
        .Where(c => c is not null && !c.System)
        .ToDictionary(c => c.Name, c => c.Id, StringComparer.Ordinal);

    /// <summary>The element type of a class array: the class name and the library id.</summary>
    public static readonly byte[] EndLevelParamElement = ElementType("EndLevelParam");
    public static readonly byte[] CellParamsElement = ElementType("CellParams");
    public static readonly byte[] AchievementItemElement = ElementType("AchievementItem");

    public static SaveClassInfo Of(SaveClass id) => classes[(int)id];

    /// <summary>
    /// Which of the game's classes a class name stands for. The bare name is the game's own; a name with a
    /// namespace is taken by its last part, so a build that keeps the classes in namespaces reads alike.
    /// A generic list is known by its element type, whatever assembly that is said to come from.
    /// </summary>
    public static SaveClass Identify(string name)
    {
        if (byName.TryGetValue(name, out var id))
            return id;
        if (name.StartsWith(ListPrefix, StringComparison.Ordinal) && name.EndsWith("]]", StringComparison.Ordinal))
        {
            var argument = name.AsSpan(ListPrefix.Length, name.Length - ListPrefix.Length - 2);
            int comma = argument.IndexOf(',');
            var element = (comma < 0 ? argument : argument[..comma]).Trim().ToString();
            if (element == "System.String")
                return SaveClass.StringList;
            return Identify(element) switch
            {
                SaveClass.EndLevelParam => SaveClass.EndLevelParamList,
                SaveClass.CellParams => SaveClass.CellParamsList,
                _ => SaveClass.Unknown,
            };
        }
        int dot = name.LastIndexOf('.');
        if (dot > 0 && dot < name.Length - 1 && name.IndexOfAny(NotInPlainName) < 0 && byName.TryGetValue(name[(dot + 1)..], out id))
            return id;
        return SaveClass.Unknown;
    }

    private static readonly char[] NotInPlainName = { '[', ']', ',', '+', '`' };

    private static string ListName(string elementTypeName) => ListPrefix + elementTypeName + "]]";

    private static byte[] ElementType(string className)
    {
        var w = new NrbfWriter(64);
        w.String(className);
        w.Int32(LibraryId);
        return w.Written.ToArray();
    }

    private static SaveClassInfo[] Build()
    {
        var all = new SaveClassInfo[(int)SaveClass.StringList + 1];
        void Add(SaveClassInfo c) => all[(int)c.Id] = c;

        Add(new SaveClassInfo(SaveClass.PrefSaveParams, "PrefSaveParams", false,
            SaveMember.Bool("isRateUs"),
            SaveMember.Bool("dailyGameFinish"),
            SaveMember.Bool("firstIn"),
            SaveMember.Int("speedGameCurrentTrys"),
            SaveMember.Bool("speedTutorialOff"),
            SaveMember.Date("lastUseSpeedGame"),
            SaveMember.Record("bonus", "GeneralGameBonus"),
            SaveMember.Record("wallet", "WalletController"),
            SaveMember.Int("endenLevelNumber"),
            SaveMember.System("endedLevels", EndLevelParamListName),
            SaveMember.Record("dailyLvl", "Level")));
        Add(new SaveClassInfo(SaveClass.GeneralGameBonus, "GeneralGameBonus", false,
            SaveMember.Int("reward"), SaveMember.Int("trys"), SaveMember.Int("current")));
        Add(new SaveClassInfo(SaveClass.WalletController, "WalletController", false, SaveMember.Int("coins")));
        Add(new SaveClassInfo(SaveClass.EndLevelParam, "EndLevelParam", false,
            SaveMember.Int("lvlCount"),
            SaveMember.Int("lvlIndex"),
            SaveMember.Int("maxWords"),
            SaveMember.Record("listType", "ListType"),
            SaveMember.Int("wordsSet")));
        Add(new SaveClassInfo(SaveClass.Level, "Level", false,
            SaveMember.Int("currentLevel"),
            SaveMember.Int("rowIndex"),
            SaveMember.Int("crossWordsCount"),
            SaveMember.Record("listType", "ListType")));
        Add(new SaveClassInfo(SaveClass.ListType, "ListType", false, SaveMember.Int("value__")));
        Add(new SaveClassInfo(SaveClass.GameState, "GameState", false,
            SaveMember.System("cells", CellParamsListName),
            SaveMember.System("setHiddenWords", StringListName),
            SaveMember.Int("lvl")));
        Add(new SaveClassInfo(SaveClass.CellParams, "CellParams", false,
            SaveMember.Bool("cellIsBlocked"),
            SaveMember.Bool("isShow"),
            SaveMember.Bool("isHorisontal"),
            SaveMember.Record("position", "SerializableVectro2"),
            SaveMember.Char("latter"),
            SaveMember.System("partOfWords", StringListName)));
        Add(new SaveClassInfo(SaveClass.SerializableVectro2, "SerializableVectro2", false,
            SaveMember.Float("_x"), SaveMember.Float("_y")));
        Add(new SaveClassInfo(SaveClass.AchievementsParams, "AchievementsParams", false,
            SaveMember.Record("mainLvlsAchivs", "AchievementItem[]"),
            SaveMember.Record("speedGameAchives", "AchievementItem[]"),
            SaveMember.Record("dailyGamesAchives", "AchievementItem[]")));
        Add(new SaveClassInfo(SaveClass.AchievementItem, "AchievementItem", false,
            SaveMember.Text("iconText"),
            SaveMember.Text("achivementText"),
            SaveMember.Int("achiveTriger"),
            SaveMember.Bool("activated")));
        Add(new SaveClassInfo(SaveClass.AchieveCountr, "AchieveCountr", false,
            SaveMember.Int("speedGames"), SaveMember.Int("dailyGames")));
        Add(new SaveClassInfo(SaveClass.EndLevelParamList, EndLevelParamListName, true,
            SaveMember.Record("_items", "EndLevelParam[]"), SaveMember.Int("_size"), SaveMember.Int("_version")));
        Add(new SaveClassInfo(SaveClass.CellParamsList, CellParamsListName, true,
            SaveMember.Record("_items", "CellParams[]"), SaveMember.Int("_size"), SaveMember.Int("_version")));
        Add(new SaveClassInfo(SaveClass.StringList, StringListName, true,
            new SaveMember("_items", NrbfBinaryType.StringArray), SaveMember.Int("_size"), SaveMember.Int("_version")));
        return all;
    }
}
