namespace Lumifras.Game.Statistics;

/// <summary>
/// What the player has done over all their games: levels finished, words found, hints used by kind, coins earned
/// and spent, timed rounds won and lost with the best one, levels of the day completed with their streak, and the
/// time played. A plain record; <see cref="StatisticsStore"/> keeps it in the data folder.
/// </summary>
public sealed class PlayStatistics
{
    public int levelsFinished;
    public int crosswordWords;
    public int bonusWords;

    /// <summary>Hints used, by the hint's name ("open_letter", "open_word", …).</summary>
    public Dictionary<string, int> hints = new();

    public long coinsEarned;
    public long coinsSpent;

    public int timedWon;
    public int timedLost;

    /// <summary>The most right answers given in one timed round.</summary>
    public int timedBest;

    public int dailyCompleted;
    public DailyStreak streak;

    public double secondsPlayed;

    public int HintsOf(string kind) => hints.TryGetValue(kind, out int n) ? n : 0;

    public void HintUsed(string kind) => hints[kind] = HintsOf(kind) + 1;

    /// <summary>Books a timed round with its right answers; true when they beat the best before (a new record).</summary>
    public bool TimedRound(bool won, int rightAnswers)
    {
        if (won)
            timedWon++;
        else
            timedLost++;
        if (rightAnswers <= timedBest)
            return false;
        timedBest = rightAnswers;
        return true;
    }

    /// <summary>Books a completed level of the day, the day it belongs to lengthening the streak.</summary>
    public void DailyCompleted(DateOnly day)
    {
        dailyCompleted++;
        streak = streak.Completed(day);
    }

    /// <summary>
    /// A record for a player whose saves come from before the statistics were kept: what the saves already tell
    /// (levels finished, timed rounds won, levels of the day completed), everything else from zero.
    /// </summary>
    public static PlayStatistics From(int levelsFinished, int timedWon, int dailyCompleted) => new()
    {
        levelsFinished = Math.Max(0, levelsFinished),
        timedWon = Math.Max(0, timedWon),
        dailyCompleted = Math.Max(0, dailyCompleted),
    };
}
