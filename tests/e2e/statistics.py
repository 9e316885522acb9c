#!/usr/bin/env python3
"""The statistics after a few levels, in the real window: levels 0 to 2 played from a first launch (a hidden word and a
letter hint on level 0, x1 on each), the menu's statistics panel upright and wide, the figures in statistics.json,
and the same figures on the panel after a restart.

usage: statistics.py GAME CONTENT_DIR DATA_DIR OUT_DIR
"""
import json
import os
import subprocess
import sys

from levelwords import level0
from window import run_script

game, content, data, out = sys.argv[1:5]
PANEL = "Main/StatisticsPanel/Window"
# The rows of the panel, in order (StatisticsPanel.Rows).
ROWS = ["levels", "crossword_words", "bonus_words", "hint_letter", "hint_word", "hint_cell", "coins_earned", "coins_spent",
        "timed_won", "timed_lost", "timed_best", "daily", "streak", "longest_streak", "time"]


def row(name):
    return f"{PANEL}/Row{ROWS.index(name)}/Value"


def words_of(entry):
    """The crossword's words and the main word of catalogue entry `entry` (from 0; `levels show` counts from 1)."""
    shown = subprocess.run([game, "levels", "show", str(entry + 1)], check=True, capture_output=True, text=True).stdout
    layout = json.loads(shown[shown.index("{"):])
    return layout["setWords"] + [layout["mainWord"]]


_, _, _, hidden = level0(game, content)
lines = ["frames 30", "wait 7", "click Main/Round/TutorialWindow/Window/OkButton",
         f"type {hidden[0]}", "key Enter", "wait 2",
         "click Main/Round/ControlPanel/OpenLetter", "frames 5"]
for level in range(3):
    for word in words_of(level):
        lines += [f"type {word}", "key Enter", "frames 2"]
    lines += ["wait 2", "click Main/Round/NextLevelPanel/Window/RewardX1", "frames 5",
              "click Main/MessageWindow/Window/OkButton", "click Main/Round/NextLevelPanel/Window/NextButton", "wait 7"]
lines += [
    "click Main/Round/TopBar/HomeButton", "wait 7",
    "expect-text Main/Menu/PlayButton/Progress 3 / 2038",
    "click Main/Menu/StatisticsButton", "frames 5",
    "expect-text Main/StatisticsPanel/Window/Title Статистика",
    f"expect-text {row('levels')} 3",
    f"expect-text {row('bonus_words')} 1",
    f"expect-text {row('hint_letter')} 1",
    f"expect-text {row('hint_word')} 0",
    f"expect-text {row('coins_earned')} 155",
    f"expect-text {row('coins_spent')} 20",
    "screenshot artifacts/e2e/statistics-540x960.png",
    "resize 1600x900", "frames 10",
    "screenshot artifacts/e2e/statistics-1600x900.png",
    "key Escape", "frames 2",
    "expect-active Main/StatisticsPanel false",
]
run_script(game, data, out, "statistics-play", lines)

stats = json.load(open(os.path.join(data, "statistics.json"), encoding="utf-8"))
assert stats["levelsFinished"] == 3, stats
assert stats["bonusWords"] == 1, stats
assert stats["hints"] == {"open_letter": 1}, stats
assert stats["coinsEarned"] == 5 + 3 * 50 and stats["coinsSpent"] == 20, stats
assert stats["crosswordWords"] >= sum(len(words_of(n)) for n in range(3)) - 1, stats
assert stats["secondsPlayed"] > 20, stats

# A second launch shows the same figures, the crossword words as the file keeps them.
run_script(game, data, out, "statistics-again", [
    "frames 30", "wait 2",
    "click Main/Menu/StatisticsButton", "frames 5",
    f"expect-text {row('levels')} 3",
    f"expect-text {row('crossword_words')} {stats['crosswordWords']}",
    f"expect-text {row('coins_earned')} 155",
    "screenshot artifacts/e2e/statistics-again.png",
])
print(f"statistics: {stats}")
