#!/usr/bin/env python3
"""Level 0 finished and left with the keyboard alone, in the real window: real X key presses (xdotool) close
the tutorial with Enter, type every crossword word on a Latin layout (the game reads the Russian letter in the
same place) and check it with Enter, then Enter takes the reward, Enter closes its message and Enter goes on.
Run inside an X server (xvfb-run) with a UTF-8 locale; needs xdotool.

usage: keyboard-level.py GAME DATA_DIR OUT_DIR
"""
import json
import os
import subprocess
import sys

from livegame import LiveGame, xdotool
from scenetree import find

game, data, out = sys.argv[1:4]
latin = "qwertyuiop[]asdfghjkl;'zxcvbnm,."
russian = "ЙЦУКЕНГШЩЗХЪФЫВАПРОЛДЖЭЯЧСМИТЬБЮ"
to_latin = dict(zip(russian, latin))

shown = subprocess.run([game, "levels", "show", "1"], check=True, capture_output=True, text=True).stdout
layout = json.loads(shown[shown.index("{"):])
words = layout["setWords"] + [layout["mainWord"]]

run = LiveGame("keyboard", game, data, out)
run.start([
    "frames 30",
    "wait 7",
    f"dump {run.step('ready')}",
    "wait-active Main/Round/TutorialWindow false 20",
    f"dump {run.step('playing')}",
    "wait-active Main/Round/NextLevelPanel/Window/RewardX1 true 60",
    "frames 30",
    f"dump {run.step('panel')}",
    "wait-active Main/MessageWindow true 20",
    f"dump {run.step('message')}",
    "wait-active Main/MessageWindow false 20",
    f"dump {run.step('next')}",
    "wait-active Main/Round/NextLevelPanel false 20",
    "wait 7",
    "expect-text Main/Round/TopBar/Level/Number 2",
    "expect-text Main/Round/TopBar/Coins/Amount 250",
    f"screenshot {os.path.join(out, 'keyboard-level1.png')}",
    "quit",
])

run.wait_for("ready")
xdotool("windowfocus", run.window())
xdotool("key", "Return")  # the tutorial's "Понятно"
run.wait_for("playing")
for word in words:
    xdotool("type", "".join(to_latin[c] for c in word))
    xdotool("key", "Return")
run.wait_for("panel")
xdotool("key", "Return")  # x1
text = find(run.wait_for("message"), "Main/MessageWindow/Window/Text")["text"]
if text != "Вы получили 50 монет":
    run.fail(f"the reward's message reads {text!r}")
xdotool("key", "Return")  # the message's "ОК"
run.wait_for("next")
xdotool("key", "Return")  # on to the next level
run.finish()
print(f"keyboard level: {len(words)} words typed, the reward taken and the next level reached with the keyboard alone")
