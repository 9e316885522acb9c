using System.Runtime.InteropServices;
using Lumifras.Game.Achievements;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Game.Round;

namespace Lumifras.Game.Persistence;

/// <summary>
/// Writes one of the game's records as a save message. The root comes first; every record, list and array it
/// holds is written as a reference and follows later, in the order first met. A class is described in full
/// the first time and referred to after; a string is written where its object is first met and referenced
/// after; a <see cref="ListType"/> is written inline each time.
/// </summary>
internal sealed class SaveRecordWriter
{
    /// <summary>What a queued object is to become; the same list object gives its list record and its items array.</summary>
    private enum Part : byte
    {
        Record,
        EndLevelParamItems,
        CellParamsItems,
        StringItems,
        AchievementItems,
        PositionOf,
    }

    private readonly NrbfWriter w;
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Value, Part Part, int Id)> pending = new();
    private readonly int[] described = new int[(int)SaveClass.StringList + 1];
    private int nextId;

    public SaveRecordWriter(NrbfWriter writer)
    {
        w = writer;
    }

    /// <summary>Whether <paramref name="record"/> is of a class that can be the root of a save message.</summary>
    public static bool CanWrite(object record) => ClassOf(record) != SaveClass.Unknown;

    /// <summary>Writes the whole message for <paramref name="root"/> into the writer.</summary>
    public void WriteMessage(object root)
    {
        if (ClassOf(root) == SaveClass.Unknown)
            throw new ArgumentException($"{root.GetType().Name} is not a record the save files hold.", nameof(root));
        ids.Clear();
        pending.Clear();
        Array.Clear(described);
        nextId = SaveSchema.FirstObjectId;

        w.Header(SaveSchema.RootId);
        w.Library(SaveSchema.LibraryId, SaveSchema.LibraryName);
        ids.Add(root, SaveSchema.RootId);
        WriteObject(root, Part.Record, SaveSchema.RootId);
        while (pending.TryDequeue(out var next))
            WriteObject(next.Value, next.Part, next.Id);
        w.MessageEnd();
    }

    private static SaveClass ClassOf(object value) => value switch
    {
        PrefSaveParams => SaveClass.PrefSaveParams,
        GeneralGameBonus => SaveClass.GeneralGameBonus,
        WalletController => SaveClass.WalletController,
        EndLevelParam => SaveClass.EndLevelParam,
        Level => SaveClass.Level,
        GameState => SaveClass.GameState,
        CellParams => SaveClass.CellParams,
        SerializableVectro2 => SaveClass.SerializableVectro2,
        AchievementsParams => SaveClass.AchievementsParams,
        AchievementItem => SaveClass.AchievementItem,
        AchieveCountr => SaveClass.AchieveCountr,
        List<EndLevelParam> => SaveClass.EndLevelParamList,
        List<CellParams> => SaveClass.CellParamsList,
        List<string> => SaveClass.StringList,
        _ => SaveClass.Unknown,
    };

    private void WriteObject(object value, Part part, int id)
    {
        switch (part)
        {
            case Part.EndLevelParamItems:
                WriteItems((List<EndLevelParam>)value, id, SaveSchema.EndLevelParamElement);
                return;
            case Part.CellParamsItems:
                WriteItems((List<CellParams>)value, id, SaveSchema.CellParamsElement);
                return;
            case Part.StringItems:
                WriteStringItems((List<string>)value, id);
                return;
            case Part.AchievementItems:
                WriteAchievementItems((AchievementItem[])value, id);
                return;
            case Part.PositionOf:
                var position = ((CellParams)value).Position;
                Begin(SaveClass.SerializableVectro2, id);
                w.Single(position.X);
                w.Single(position.Y);
                return;
        }

        switch (value)
        {
            case PrefSaveParams p:
                Begin(SaveClass.PrefSaveParams, id);
                w.Boolean(p.isRateUs);
                w.Boolean(p.dailyGameFinish);
                w.Boolean(p.firstIn);
                w.Int32(p.speedGameCurrentTrys);
                w.Boolean(p.speedTutorialOff);
                w.DateTime(p.lastUseSpeedGame);
                Ref(p.bonus);
                Ref(p.wallet);
                w.Int32(p.endenLevelNumber);
                Ref(p.endedLevels);
                Ref(p.dailyLvl);
                break;
            case GeneralGameBonus b:
                Begin(SaveClass.GeneralGameBonus, id);
                w.Int32(b.reward);
                w.Int32(b.trys);
                w.Int32(b.current);
                break;
            case WalletController wallet:
                Begin(SaveClass.WalletController, id);
                w.Int32(wallet.Coins);
                break;
            case EndLevelParam e:
                Begin(SaveClass.EndLevelParam, id);
                w.Int32(e.lvlCount);
                w.Int32(e.lvlIndex);
                w.Int32(e.maxWords);
                Inline(e.listType);
                w.Int32(e.wordsSet);
                break;
            case Level level:
                Begin(SaveClass.Level, id);
                w.Int32(level.CurrentLevel);
                w.Int32(level.RowIndex);
                w.Int32(level.CrossWordsCount);
                Inline(level.ListType);
                break;
            case GameState state:
                Begin(SaveClass.GameState, id);
                Ref(state.cells);
                Ref(state.setHiddenWords);
                w.Int32(state.lvl);
                break;
            case CellParams cell:
                Begin(SaveClass.CellParams, id);
                w.Boolean(cell.CellIsBlocked);
                w.Boolean(cell.IsShow);
                w.Boolean(cell.IsHorisontal);
                // The cell keeps its position privately; each cell has its own, so it is never shared.
                Later(cell, Part.PositionOf);
                w.Char(cell.Latter);
                Ref(cell.PartOfWords);
                break;
            case SerializableVectro2 v:
                Begin(SaveClass.SerializableVectro2, id);
                w.Single(v.Vector2.X);
                w.Single(v.Vector2.Y);
                break;
            case AchievementsParams a:
                Begin(SaveClass.AchievementsParams, id);
                RefArray(a.mainLvlsAchivs);
                RefArray(a.speedGameAchives);
                RefArray(a.dailyGamesAchives);
                break;
            case AchievementItem item:
                Begin(SaveClass.AchievementItem, id);
                Text(item.iconText);
                Text(item.achivementText);
                w.Int32(item.achiveTriger);
                w.Boolean(item.activated);
                break;
            case AchieveCountr c:
                Begin(SaveClass.AchieveCountr, id);
                w.Int32(c.speedGames);
                w.Int32(c.dailyGames);
                break;
            case List<EndLevelParam> list:
                WriteList(SaveClass.EndLevelParamList, id, list, Part.EndLevelParamItems, ListVersion<EndLevelParam>.Of(list));
                break;
            case List<CellParams> list:
                WriteList(SaveClass.CellParamsList, id, list, Part.CellParamsItems, ListVersion<CellParams>.Of(list));
                break;
            case List<string> list:
                WriteList(SaveClass.StringList, id, list, Part.StringItems, ListVersion<string>.Of(list));
                break;
            default:
                throw new ArgumentException($"{value.GetType().Name} is not a record the save files hold.");
        }
    }

    /// <summary>The start of a class record: the full description the first time, a reference to it after.</summary>
    private void Begin(SaveClass id, int objectId)
    {
        int first = described[(int)id];
        if (first != 0)
        {
            w.ClassWithId(objectId, first);
            return;
        }
        described[(int)id] = objectId;
        var info = SaveSchema.Of(id);
        w.ClassWithMembersAndTypes(info.System, objectId, info.Description);
    }

    private void WriteList<T>(SaveClass listClass, int id, List<T> list, Part items, int version)
    {
        Begin(listClass, id);
        Later(list, items);
        w.Int32(list.Count);
        w.Int32(version);
    }

    /// <summary>The list's items array: its capacity in slots, the elements, then nulls up to the capacity.</summary>
    private void WriteItems<T>(List<T> list, int id, byte[] elementType) where T : class
    {
        var items = CollectionsMarshal.AsSpan(list);
        w.ClassArray(id, list.Capacity, elementType);
        foreach (var item in items)
            Ref(item);
        w.Nulls(list.Capacity - items.Length);
    }

    private void WriteStringItems(List<string> list, int id)
    {
        var items = CollectionsMarshal.AsSpan(list);
        w.StringArray(id, list.Capacity);
        int nulls = 0;
        foreach (var item in items)
        {
            // The game never keeps nulls in its lists, but a run of them is written the way other writers do.
            if (item is null)
            {
                nulls++;
                continue;
            }
            w.Nulls(nulls);
            nulls = 0;
            Text(item);
        }
        w.Nulls(nulls + list.Capacity - items.Length);
    }

    private void WriteAchievementItems(AchievementItem[] items, int id)
    {
        w.ClassArray(id, items.Length, SaveSchema.AchievementItemElement);
        int nulls = 0;
        foreach (var item in items)
        {
            if (item is null)
            {
                nulls++;
                continue;
            }
            w.Nulls(nulls);
            nulls = 0;
            Ref(item);
        }
        w.Nulls(nulls);
    }

    /// <summary>A member holding an object: a reference to its record (written later), or a null record.</summary>
    private void Ref(object? value)
    {
        if (value is null)
        {
            w.Null();
            return;
        }
        if (!ids.TryGetValue(value, out int id))
        {
            id = nextId++;
            ids.Add(value, id);
            pending.Enqueue((value, Part.Record, id));
        }
        w.Reference(id);
    }

    private void RefArray(AchievementItem[]? items)
    {
        if (items is null)
        {
            w.Null();
            return;
        }
        if (!ids.TryGetValue(items, out int id))
        {
            id = nextId++;
            ids.Add(items, id);
            pending.Enqueue((items, Part.AchievementItems, id));
        }
        w.Reference(id);
    }

    /// <summary>A reference to a record that belongs to <paramref name="owner"/> and is never shared.</summary>
    private void Later(object owner, Part part)
    {
        int id = nextId++;
        pending.Enqueue((owner, part, id));
        w.Reference(id);
    }

    /// <summary>A string member: the string record where the string object is first met, a reference after.</summary>
    private void Text(string? value)
    {
        if (value is null)
        {
            w.Null();
            return;
        }
        if (ids.TryGetValue(value, out int id))
        {
            w.Reference(id);
            return;
        }
        id = nextId++;
        ids.Add(value, id);
        w.StringRecord(id, value);
    }

    /// <summary>A word-list family, inline as an object of class "ListType" with its one member.</summary>
    private void Inline(ListType type)
    {
        Begin(SaveClass.ListType, nextId++);
        w.Int32((int)type);
    }
}
