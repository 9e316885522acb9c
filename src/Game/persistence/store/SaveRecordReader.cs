using System.Numerics;
using Lumifras.Game.Achievements;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Game.Round;

namespace Lumifras.Game.Persistence;

/// <summary>
/// Makes the game's records from a message read by <see cref="NrbfReader"/>. Classes are known by name only
/// (see <see cref="SaveSchema.Identify"/>), members by name, so their order does not matter; a member that is
/// missing keeps the value of a new record, a member the game does not know is passed over. A member of the
/// wrong type, a list or array with holes, or a way round back to a record being made is a
/// <see cref="SaveFormatException"/>. Records referred to twice come out as one object.
/// </summary>
internal sealed class SaveRecordReader
{
    private readonly NrbfMessage message;

    public SaveRecordReader(NrbfMessage message)
    {
        this.message = message;
    }

    /// <summary>The name of the root record's class, as the file gives it.</summary>
    public string RootName => message.Root switch
    {
        NrbfClassNode c => c.Info.Name,
        NrbfArrayNode => "an array",
        _ => "a string",
    };

    /// <summary>The root as a game record, or null when the root is of a class the game does not store.</summary>
    public object? ReadRoot() => message.Root is NrbfClassNode c && c.Info.Class != SaveClass.Unknown ? Map(c) : null;

    /// <summary>The game's class the root record stands for, or null for any other class, an array or a string.</summary>
    public Type? RootType => message.Root is NrbfClassNode c ? TypeOf(c.Info.Class) : null;

    /// <summary>The game's class of a record that can be the root of a save file; null for the others.</summary>
    private static Type? TypeOf(SaveClass root) => root switch
    {
        SaveClass.PrefSaveParams => typeof(PrefSaveParams),
        SaveClass.GameState => typeof(GameState),
        SaveClass.AchievementsParams => typeof(AchievementsParams),
        SaveClass.AchieveCountr => typeof(AchieveCountr),
        _ => null,
    };

    private object Map(NrbfClassNode node)
    {
        if (node.Mapped is not null)
            return node.Mapped;
        if (node.Mapping)
            throw new SaveFormatException($"Record {node.Id} ({node.Info.Name}) contains itself.");
        node.Mapping = true;
        object result = node.Info.Class switch
        {
            SaveClass.PrefSaveParams => PrefSaveParams(node),
            SaveClass.GeneralGameBonus => GeneralGameBonus(node),
            SaveClass.WalletController => new WalletController(Int(node, 0, WalletController.StartCoins)),
            SaveClass.EndLevelParam => EndLevelParam(node),
            SaveClass.Level => new Level(Int(node, 0, 0), Int(node, 1, 0), Int(node, 2, 0), ListType(node, 3, stored: true)),
            SaveClass.ListType => ListType(node, 0),
            SaveClass.GameState => GameState(node),
            SaveClass.CellParams => CellParams(node),
            SaveClass.SerializableVectro2 => new SerializableVectro2(new Vector2(Float(node, 0), Float(node, 1))),
            SaveClass.AchievementsParams => AchievementsParams(node),
            SaveClass.AchievementItem => AchievementItem(node),
            SaveClass.AchieveCountr => new AchieveCountr { speedGames = Int(node, 0, 0), dailyGames = Int(node, 1, 0) },
            SaveClass.EndLevelParamList => List(node, SaveClass.EndLevelParam, v => (EndLevelParam)Map(v)),
            SaveClass.CellParamsList => List(node, SaveClass.CellParams, v => (CellParams)Map(v)),
            SaveClass.StringList => StringList(node),
            _ => throw new SaveFormatException($"Record {node.Id} is of class {node.Info.Name}, which the game does not store."),
        };
        node.Mapping = false;
        node.Mapped = result;
        return result;
    }

    private PrefSaveParams PrefSaveParams(NrbfClassNode node)
    {
        var p = new PrefSaveParams();
        p.isRateUs = Bool(node, 0, p.isRateUs);
        p.dailyGameFinish = Bool(node, 1, p.dailyGameFinish);
        p.firstIn = Bool(node, 2, p.firstIn);
        p.speedGameCurrentTrys = Int(node, 3, p.speedGameCurrentTrys);
        p.speedTutorialOff = Bool(node, 4, p.speedTutorialOff);
        p.lastUseSpeedGame = Date(node, 5);
        p.bonus = (GeneralGameBonus?)Record(node, 6, SaveClass.GeneralGameBonus);
        p.wallet = (WalletController?)Record(node, 7, SaveClass.WalletController);
        p.endenLevelNumber = Int(node, 8, p.endenLevelNumber);
        p.endedLevels = (List<EndLevelParam>?)Record(node, 9, SaveClass.EndLevelParamList) ?? new List<EndLevelParam>();
        p.dailyLvl = (Level?)Record(node, 10, SaveClass.Level);
        return p;
    }

    private GeneralGameBonus GeneralGameBonus(NrbfClassNode node)
    {
        var b = new GeneralGameBonus();
        b.reward = Int(node, 0, b.reward);
        b.trys = Int(node, 1, b.trys);
        b.current = Int(node, 2, b.current);
        return b;
    }

    private EndLevelParam EndLevelParam(NrbfClassNode node) => new(
        lvlIndex: Int(node, 1, 0),
        maxWords: Int(node, 2, 0),
        listType: ListType(node, 3, stored: true),
        wordsSet: Int(node, 4, 0),
        lvlCount: Int(node, 0, 0));

    private GameState GameState(NrbfClassNode node) => new()
    {
        cells = (List<CellParams>?)Record(node, 0, SaveClass.CellParamsList),
        setHiddenWords = HiddenWords(node, 1),
        lvl = Int(node, 2, 0),
    };

    private CellParams CellParams(NrbfClassNode node)
    {
        var position = (SerializableVectro2?)Record(node, 3, SaveClass.SerializableVectro2)
            ?? throw Wrong(node, 3, "has no position");
        var words = (List<string>?)Record(node, 5, SaveClass.StringList)
            ?? throw Wrong(node, 5, "has no words");
        return Crossword.CellParams.Restore(Bool(node, 0, false), Bool(node, 1, false), Bool(node, 2, false), position, Char(node, 4), words);
    }

    private AchievementsParams AchievementsParams(NrbfClassNode node) => new()
    {
        mainLvlsAchivs = AchievementArray(node, 0),
        speedGameAchives = AchievementArray(node, 1),
        dailyGamesAchives = AchievementArray(node, 2),
    };

    private AchievementItem AchievementItem(NrbfClassNode node) => new()
    {
        iconText = Text(node, 0) ?? "",
        achivementText = Text(node, 1) ?? "",
        achiveTriger = Int(node, 2, 0),
        activated = Bool(node, 3, false),
    };

    private AchievementItem[] AchievementArray(NrbfClassNode node, int member)
    {
        int slot = Slot(node, member);
        if (slot < 0)
            return Array.Empty<AchievementItem>();
        var target = message.Resolve(node.Members[slot]);
        if (target is null)
            return Array.Empty<AchievementItem>();
        if (target is not NrbfArrayNode array || !array.IsVector)
            throw Wrong(node, member, "should be an array of AchievementItem");
        if (array.Mapped is AchievementItem[] done)
            return done;
        var items = new AchievementItem[Dense(array, array.TotalLength, node, member)];
        for (int i = 0; i < items.Length; i++)
            items[i] = (AchievementItem)Map(Element(array, i, SaveClass.AchievementItem, node, member));
        array.Mapped = items;
        return items;
    }

    private List<T> List<T>(NrbfClassNode node, SaveClass element, Func<NrbfClassNode, T> make)
    {
        var (array, size) = ListItems(node);
        var list = new List<T>(size);
        for (int i = 0; i < size; i++)
            list.Add(make(Element(array!, i, element, node, 0)));
        return list;
    }

    private List<string> StringList(NrbfClassNode node) => StringList(node, allowNull: false);

    private List<string> StringList(NrbfClassNode node, bool allowNull)
    {
        // The size is within the items' slots, and the reader bounds those by the file's length, so the list
        // made here is too, however few of its slots the file fills.
        var (array, size) = ListItems(node, allowHoles: allowNull);
        var list = new List<string>(size);
        // The kept slots come in ascending order: walking them alongside the list finds each slot's value.
        int kept = 0;
        for (int i = 0; i < size; i++)
        {
            object? value = null;
            if (kept < array!.Count && array.Indexes[kept] == i)
                value = message.Resolve(array.Values[kept++]);
            if (value is string s)
                list.Add(s);
            else if (allowNull && value is null)
                list.Add(null!);
            else
                throw Wrong(node, 0, $"holds something other than a word at {i}");
        }
        return list;
    }

    /// <summary>
    /// The found hidden words of a round. A missing word (a null slot) is kept as null, for the round to log and
    /// pass over, rather than costing the player the whole round's state.
    /// </summary>
    private List<string>? HiddenWords(NrbfClassNode node, int member) =>
        (List<string>?)Record(node, member, SaveClass.StringList, c => c.Mapped ??= StringList(c, allowNull: true));

    /// <summary>A list's items array and size, checked so that every slot below the size holds an element.</summary>
    private (NrbfArrayNode? Array, int Size) ListItems(NrbfClassNode node, bool allowHoles = false)
    {
        int size = Int(node, 1, 0);
        if (size < 0)
            throw Wrong(node, 1, $"is negative ({size})");
        int slot = Slot(node, 0);
        var target = slot < 0 ? null : message.Resolve(node.Members[slot]);
        if (target is null)
        {
            if (size != 0)
                throw Wrong(node, 0, $"is absent but the list claims {size} elements");
            return (null, 0);
        }
        if (target is not NrbfArrayNode array || !array.IsVector || array.ElementType == NrbfBinaryType.Primitive)
            throw Wrong(node, 0, "should be an array of the list's elements");
        if (size > array.TotalLength)
            throw Wrong(node, 1, $"is {size}, more than the {array.TotalLength} slots of the items");
        if (!allowHoles)
            Dense(array, size, node, 0);
        return (array, size);
    }

    /// <summary>Checks that the first <paramref name="count"/> slots of an array all hold something.</summary>
    private int Dense(NrbfArrayNode array, long count, NrbfClassNode owner, int member)
    {
        // The kept slots are in ascending order, so the first count of them are 0 to count - 1 exactly
        // when the last of those is count - 1.
        if (count > array.Count || (count > 0 && array.Indexes[count - 1] != count - 1))
            throw Wrong(owner, member, "has an empty slot among its elements");
        return (int)count;
    }

    private NrbfClassNode Element(NrbfArrayNode array, int index, SaveClass expected, NrbfClassNode owner, int member)
    {
        if (message.Resolve(array.Values[index]) is NrbfClassNode c && c.Info.Class == expected)
            return c;
        throw Wrong(owner, member, $"holds something other than a {SaveSchema.Of(expected).Name} at {index}");
    }

    /// <summary>The record a member refers to, made by <paramref name="make"/> (the usual mapping when null); null when absent.</summary>
    private object? Record(NrbfClassNode node, int member, SaveClass expected, Func<NrbfClassNode, object>? make = null)
    {
        int slot = Slot(node, member);
        if (slot < 0)
            return null;
        var target = message.Resolve(node.Members[slot]);
        if (target is null && node.Members[slot].Kind != NrbfValueKind.Primitive)
            return null;
        if (target is NrbfClassNode c && c.Info.Class == expected)
            return make is null ? Map(c) : make(c);
        throw Wrong(node, member, $"should hold a {SaveSchema.Of(expected).Name}");
    }

    private string? Text(NrbfClassNode node, int member)
    {
        int slot = Slot(node, member);
        if (slot < 0)
            return null;
        var value = node.Members[slot];
        if (value.Kind == NrbfValueKind.Null)
            return null;
        return message.Resolve(value) as string ?? throw Wrong(node, member, "should be a string");
    }

    /// <summary>
    /// A family member. Inside a stored level (<paramref name="stored"/>) a number that names no family comes out
    /// as <see cref="SaveCheck.NoFamily"/>, for <see cref="SaveCheck"/> to mend from the rest of the record;
    /// anywhere else it is an error.
    /// </summary>
    private ListType ListType(NrbfClassNode node, int member, bool stored = false)
    {
        int slot = Slot(node, member);
        if (slot < 0)
            return Flow.ListType.D4;
        var value = node.Members[slot];
        int number;
        if (value.Kind == NrbfValueKind.Primitive && value.Primitive == NrbfPrimitiveType.Int32)
            number = (int)value.Bits;
        else if (message.Resolve(value) is NrbfClassNode c && c.Info.Class == SaveClass.ListType)
            number = Int(c, 0, 0);
        else
            throw Wrong(node, member, "should be a word-list family");
        if ((number < (int)Flow.ListType.D4 || number > (int)Flow.ListType.D8) && stored)
            return SaveCheck.NoFamily;
        if (number < (int)Flow.ListType.D4 || number > (int)Flow.ListType.D8)
            throw Wrong(node, member, $"names no word-list family ({number})");
        return (ListType)number;
    }

    private bool Bool(NrbfClassNode node, int member, bool missing) =>
        Primitive(node, member, NrbfPrimitiveType.Boolean, out long bits) ? bits != 0 : missing;

    private int Int(NrbfClassNode node, int member, int missing) =>
        Primitive(node, member, NrbfPrimitiveType.Int32, out long bits) ? (int)bits : missing;

    private float Float(NrbfClassNode node, int member) =>
        Primitive(node, member, NrbfPrimitiveType.Single, out long bits) ? BitConverter.Int32BitsToSingle((int)bits) : 0f;

    private char Char(NrbfClassNode node, int member) =>
        Primitive(node, member, NrbfPrimitiveType.Char, out long bits) ? (char)bits : '\0';

    private DateTime Date(NrbfClassNode node, int member)
    {
        if (!Primitive(node, member, NrbfPrimitiveType.DateTime, out long bits))
            return default;
        var kind = ((ulong)bits >> 62) switch
        {
            0 => DateTimeKind.Unspecified,
            1 => DateTimeKind.Utc,
            _ => DateTimeKind.Local,
        };
        return new DateTime(bits & 0x3FFF_FFFF_FFFF_FFFF, kind);
    }

    /// <summary>A primitive member's bits; false when the member is missing.</summary>
    private bool Primitive(NrbfClassNode node, int member, NrbfPrimitiveType type, out long bits)
    {
        bits = 0;
        int slot = Slot(node, member);
        if (slot < 0)
            return false;
        var value = node.Members[slot];
        if (value.Kind != NrbfValueKind.Primitive || value.Primitive != type)
            throw Wrong(node, member, $"should be {type}");
        bits = value.Bits;
        return true;
    }

    /// <summary>Where the game's member number <paramref name="member"/> stands in this record, or -1.</summary>
    private static int Slot(NrbfClassNode node, int member)
    {
        var slots = node.Info.Slots ??= MakeSlots(node.Info);
        return slots[member];
    }

    private static int[] MakeSlots(NrbfClassInfo info)
    {
        var members = SaveSchema.Of(info.Class).Members;
        var slots = new int[members.Length];
        for (int i = 0; i < members.Length; i++)
            slots[i] = Array.IndexOf(info.MemberNames, members[i].Name);
        return slots;
    }

    private static SaveFormatException Wrong(NrbfClassNode node, int member, string problem) =>
        new($"Member {SaveSchema.Of(node.Info.Class).Members[member].Name} of record {node.Id} ({node.Info.Name}) {problem}.");
}
