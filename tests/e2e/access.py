#!/usr/bin/env python3
"""Plays level 0 without its hidden words in the real window, at a window size, and asks the end panel for the
words missed; then, when asked, turns the largest text and the high-contrast theme on in the settings and
screenshots the next round.

usage: access.py GAME CONTENT_DIR OUT_DIR SIZE [settings]
"""
import json
import os
import subprocess
import sys
import tempfile

game, content, out, size = sys.argv[1:5]
with_settings = len(sys.argv) > 5 and sys.argv[5] == "settings"
shown = subprocess.run([game, "levels", "show", "1"], check=True, capture_output=True, text=True).stdout
layout = json.loads(shown[shown.index("{"):])
main = layout["mainWord"]
crossword = layout["setWords"]
row = open(f"{content}/D4", encoding="utf-8", newline="").read().split("\r\n")[0].split(" ")
hidden = []
for word in row[2].split(","):
    if word and word != main and word not in crossword and word not in hidden:
        hidden.append(word)
assert hidden, "level 0 has no hidden word"

panel = "Main/Round/NextLevelPanel/Window"
lines = ["frames 30", "wait 7", "click Main/Round/TutorialWindow/Window/OkButton"]
for word in crossword + [main]:
    lines += [f"type {word}", "key Enter", "frames 2"]
lines += [
    "wait 2",
    f"expect-active {panel}/MissedWords false",
    f"expect-text {panel}/MissedWordsButton Показать пропущенные слова",
    f"screenshot {out}/access-end-{size}.png",
    f"click {panel}/MissedWordsButton",
    "frames 5",
    f"expect-text {panel}/MissedWords Не найдены: " + ", ".join(hidden),
    f"screenshot {out}/access-missed-{size}.png",
    f"click {panel}/RewardX1",
    "frames 5",
    "click Main/MessageWindow/Window/OkButton",
    f"click {panel}/NextButton",
    "wait 7",
    "expect-text Main/Round/TopBar/Level/Number 2",
]
if with_settings:
    lines += [
        "click Main/Round/TopBar/SettingsButton",
        "frames 10",
        "click Main/SettingsPanel/Window/TextSize/Size150",
        "click Main/SettingsPanel/Window/HighContrast/On",
        "frames 10",
        "expect-active Main/SettingsPanel/Window/HighContrast/OnTick true",
        f"screenshot {out}/access-settings-{size}.png",
        "click Main/SettingsPanel/Window/SaveButton",
        "frames 10",
        f"screenshot {out}/access-round-{size}.png",
        "click Main/Round/ControlPanel/HiddenWordsButton",
        "frames 30",
        f"screenshot {out}/access-hidden-{size}.png",
    ]
lines += ["quit"]

script = os.path.join(out, f"access-{size}.script")
open(script, "w", encoding="utf-8").write("\n".join(lines) + "\n")
data = tempfile.mkdtemp()
env = dict(os.environ, ALSOFT_DRIVERS="null")
subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1920x1200x24", game, "--size", size, "--data-dir", data, "--script", script],
               check=True, env=env)
