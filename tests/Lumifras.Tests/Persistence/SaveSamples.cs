using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Lumifras.Game.Achievements;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;

namespace Lumifras.Tests.Persistence;

/// <summary>Records as a long game leaves them, and a text of every stored member to compare records by.</summary>
internal static class SaveSamples
{
    /// <summary>A progress record with <paramref name="finished"/> finished levels, a level of the day and every flag changed.</summary>
    public static PrefSaveParams Progress(int finished)
    {
        var p = new PrefSaveParams
        {
            isRateUs = true,
            dailyGameFinish = true,
            firstIn = false,
            speedGameCurrentTrys = -7,
            speedTutorialOff = true,
            lastUseSpeedGame = new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc).AddTicks(1234567),
            bonus = new GeneralGameBonus { reward = 21, trys = 11, current = 3 },
            wallet = new WalletController(int.MaxValue - 5),
            endenLevelNumber = finished,
            dailyLvl = new Level(869, ListType.D8, 18),
        };
        for (int i = 0; i < finished; i++)
            p.endedLevels.Add(new EndLevelParam(lvlIndex: i % 651, maxWords: 10 + i % 17, listType: (ListType)(i % 5), wordsSet: 3 + i % 9, lvlCount: i));
        return p;
    }

    /// <summary>A round with crossing cells whose word lists share the same string objects, and found hidden words.</summary>
    public static GameState State()
    {
        const string main = "ПАЛИТРА";
        string across = new string("ТИР".ToCharArray()); // a string object of its own
        var cells = new List<CellParams>(16);
        for (int i = 0; i < main.Length; i++)
            cells.Add(new CellParams(new Vector2(i * 155f, 0f), null, main[i], main, true));
        cells[4].AddPartOfWord(across);
        cells.Add(new CellParams(new Vector2(620f, -155f), null, 'И', across, false));
        cells.Add(new CellParams(new Vector2(620f, -310f), null, 'Р', across, false));
        cells.Add(new CellParams(new Vector2(-0f, 1.5e-7f), null, 'ё', "Ёж", false));
        cells[0].IsShow = true;
        cells[4].IsShow = true;
        cells[1].CellIsBlocked = true;
        var hidden = new List<string>(8) { "ЛИПА", "ТАПИР", "ЛИПА" };
        return new GameState { cells = cells, setHiddenWords = hidden, lvl = 1167 };
    }

    public static AchievementsParams Achievements()
    {
        string level = "Уровень *";
        return new AchievementsParams
        {
            mainLvlsAchivs = new[]
            {
                new AchievementItem { iconText = "1", achivementText = level, achiveTriger = 1, activated = true },
                new AchievementItem { iconText = "10", achivementText = level, achiveTriger = 10 },
                new AchievementItem { iconText = "", achivementText = "", achiveTriger = int.MinValue, activated = true },
            },
            speedGameAchives = Array.Empty<AchievementItem>(),
            dailyGamesAchives = new[] { new AchievementItem { iconText = "☀", achivementText = "День \"*\"\n", achiveTriger = 5 } },
        };
    }

    public static AchieveCountr Counter() => new() { speedGames = 12, dailyGames = int.MaxValue };

    /// <summary>
    /// Every stored member of a record, in declaration order, as text: the class name, the fields by name,
    /// lists and arrays element by element, floats by their bits, dates with their kind. Members the files
    /// do not keep (marked not serialized) are left out.
    /// </summary>
    public static string Describe(object? value)
    {
        var text = new StringBuilder();
        Describe(value, text);
        return text.ToString();
    }

    /// <summary>The text of a null, a string or a primitive; false for anything else.</summary>
    public static bool DescribeScalar(object? value, StringBuilder text)
    {
        switch (value)
        {
            case null:
                text.Append("null");
                return true;
            case string s:
                text.Append('"').Append(s).Append('"');
                return true;
            case char c:
                text.Append('\'').Append(c).Append('\'');
                return true;
            case float f:
                text.Append("f").Append(BitConverter.SingleToInt32Bits(f).ToString("X8"));
                return true;
            case DateTime d:
                text.Append(d.Ticks).Append(':').Append(d.Kind);
                return true;
            case bool or int or Enum:
                text.Append(Convert.ToString(value, CultureInfo.InvariantCulture));
                return true;
            default:
                return false;
        }
    }

    private static void Describe(object? value, StringBuilder text)
    {
        if (DescribeScalar(value, text))
            return;
        switch (value)
        {
            case IList list:
                text.Append('[');
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0)
                        text.Append(", ");
                    Describe(list[i], text);
                }
                text.Append(']');
                return;
        }
        var type = value!.GetType();
        text.Append(type.Name).Append('{');
        bool first = true;
        foreach (var field in StoredFields(type))
        {
            if (!first)
                text.Append(", ");
            first = false;
            text.Append(field.Name).Append('=');
            Describe(field.GetValue(value), text);
        }
        text.Append('}');
    }

    /// <summary>The instance fields a save keeps, in declaration order.</summary>
    public static IEnumerable<FieldInfo> StoredFields(Type type) => type
        .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
        .Where(f => !f.IsDefined(typeof(NonSerializedAttribute)))
        .OrderBy(f => f.MetadataToken);
}
