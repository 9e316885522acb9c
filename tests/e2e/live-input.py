#!/usr/bin/env python3
"""Real X input reaches the game: 20 clicks (press and release with no delay between) on the round's settings
button open the settings 20 times, and 20 Escape presses close them again. The window is found by its title
and its class. Run inside an X server (xvfb-run) with a UTF-8 locale; needs xdotool.

usage: live-input.py GAME DATA_DIR OUT_DIR
"""
import sys

from livegame import LiveGame, xdotool
from scenetree import find

game, data, out = sys.argv[1:4]
rounds = 20
width = 540
button = "Main/Round/TopBar/SettingsButton"
panel = "Main/SettingsPanel"

run = LiveGame("live", game, data, out, size=f"{width}x960")
lines = [
    "# Driven from outside by xdotool; each dump tells the driver where the game is.",
    "frames 30",
    "wait 7",
    "click Main/Round/TutorialWindow/Window/OkButton",
    "frames 10",
    f"dump {run.step('ready')}",
]
for i in range(rounds):
    lines += [f"wait-active {panel} true 15", f"dump {run.step(f'open-{i}')}",
              f"wait-active {panel} false 15", f"dump {run.step(f'closed-{i}')}"]
run.start(lines + ["quit"])

tree = run.wait_for("ready")
window = run.window()
by_class = xdotool("search", "--class", "Lumifras")
if window not in by_class:
    run.fail(f"the window {window} is not among those of class Lumifras: {by_class}")
canvas = find(tree, "Main")["rect"]
rect = find(tree, button)["rect"]
scale = width / canvas["width"]
x = round((rect["x"] + rect["width"] / 2) * scale)
y = round((rect["y"] + rect["height"] / 2) * scale)
xdotool("windowfocus", window)

for i in range(rounds):
    # mousedown and mouseup chained in one call: nothing waits between them.
    xdotool("mousemove", "--window", window, str(x), str(y), "mousedown", "1", "mouseup", "1")
    if not find(run.wait_for(f"open-{i}"), panel)["active"]:
        run.fail(f"click {i + 1} did not open the settings")
    xdotool("key", "Escape")
    if find(run.wait_for(f"closed-{i}"), panel)["active"]:
        run.fail(f"Escape {i + 1} did not close the settings")

run.finish()
print(f"live input: {rounds} quick clicks opened the settings and {rounds} Escapes closed them")
