using Lumifras.Game.Flow;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The progress record. One instance per process, held by the application controller; every part of the
/// game changes it in place and it is always saved whole. Field order is the stored order.
/// </summary>
[Serializable]
public sealed class PrefSaveParams
{
    /// <summary>The player has used the rate control; the level end no longer offers the rating panel.</summary>
    public bool isRateUs;

    /// <summary>The level of the day has been completed.</summary>
    public bool dailyGameFinish;

    /// <summary>Carried along; nothing reads or changes it.</summary>
    public bool firstIn = true;

    /// <summary>Carried along; the timed mode has no limit.</summary>
    public int speedGameCurrentTrys = 3;

    /// <summary>The timed mode's tutorial is skipped (set on the first timed win).</summary>
    public bool speedTutorialOff;

    /// <summary>Carried along; nothing sets it.</summary>
    public DateTime lastUseSpeedGame;

    /// <summary>Absent in a new record; the application controller gives it one.</summary>
    public GeneralGameBonus? bonus;

    /// <summary>Absent in a new record; the application controller gives it one holding 200 coins.</summary>
    public WalletController? wallet;

    /// <summary>Finished main-game levels, which is also the catalogue number of the next level.</summary>
    public int endenLevelNumber;

    /// <summary>One entry per finished main-game level, in the order they were finished.</summary>
    public List<EndLevelParam> endedLevels = new();

    /// <summary>The catalogue entry drawn as the level of the day, if any.</summary>
    public Level? dailyLvl;
}
