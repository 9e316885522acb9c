#!/usr/bin/env python3
"""Writes the script that plays level 0 from a first launch, and the coins the player must end with.

usage: level0.py GAME CONTENT_DIR SCRIPT_OUT  -> prints the expected coin balance
The crossword's words come from the game itself (`levels show 1`, level 0 being "Уровень 1"), the row's words from the word list.
"""
import sys

from levelwords import level0

game, content, out = sys.argv[1:4]
layout, main, crossword, hidden = level0(game, content)

lines = [
    "# Level 0 from a first launch: hidden words first, then the crossword; the achievement; x1; level 1; the menu; the achievements.",
    "frames 30",
    "wait 7",
    "expect-text Main/Round/TopBar/Level/Number 1",
    "click Main/Round/TutorialWindow/Window/OkButton",
    "screenshot artifacts/e2e/level0-start.png",
]
for word in hidden:
    lines += [f"type {word}", "key Enter", "frames 2"]
if hidden:
    # A word found again gets a note, which leaves after its 1.6 s by a frame of its own while the loop sleeps:
    # the wait asks for no frame before its deadline, and the longest sleep would end too late.
    lines += [f"type {hidden[0]}", "key Enter", "frames 2", "expect-active Main/Round/ControlPanel/Note true",
              "wait-active Main/Round/ControlPanel/Note false 2"]
half = len(crossword) // 2
for i, word in enumerate(crossword + [main]):
    lines += [f"type {word}", "key Enter", "frames 2"]
    if i == half:
        lines += ["wait 1", "screenshot artifacts/e2e/level0-half.png"]
lines += [
    "wait 2",
    # The first finished level reaches the first achievement: its pop-up slides in over the end panel.
    "expect-active Main/Achievements/Popup true",
    "expect-text Main/Achievements/Popup/Text Пройден 1 уровень",
    "expect-text Main/Achievements/Popup/Icon 1",
    "screenshot artifacts/e2e/level0-end-panel.png",
    "click Main/Round/NextLevelPanel/Window/RewardX1",
    "frames 5",
    "click Main/MessageWindow/Window/OkButton",
    "click Main/Round/NextLevelPanel/Window/NextButton",
    "wait 7",
    "expect-text Main/Round/TopBar/Level/Number 2",
    "screenshot artifacts/e2e/level1.png",
    "click Main/Round/TopBar/HomeButton",
    "wait 7",
    "expect-active Main/Menu true",
    "expect-text Main/Menu/PlayButton/Progress 1 / 2038",
    "screenshot artifacts/e2e/menu.png",
    # The list of achievements shows the first one reached, the next one ahead; Escape closes it.
    "click Main/Menu/AchievementsButton",
    "frames 5",
    "expect-text Main/AchievementsPanel/Window/Row0/Progress 1 / 1",
    "expect-active Main/AchievementsPanel/Window/Row0/Mark true",
    "expect-text Main/AchievementsPanel/Window/Row1/Progress 1 / 5",
    "expect-active Main/AchievementsPanel/Window/Row1/Mark false",
    "screenshot artifacts/e2e/achievements.png",
    "key Escape",
    "frames 2",
    "expect-active Main/AchievementsPanel false",
    "expect-active Main/SettingsPanel false",
    "quit",
]
open(out, "w", encoding="utf-8").write("\n".join(lines) + "\n")
print(200 + 5 * len(hidden) + 50)
