#!/usr/bin/env python3
"""A word drawn with the real mouse: in level 0 (СЕДЛО) the button goes down over Л, the held pointer moves over
Е and Д and on towards the circle's middle, and lets go; the word ЛЕД is checked and its cells open. Screenshots
of the stroke held and of the word found. Run inside an X server (xvfb-run) with a UTF-8 locale; needs xdotool.

usage: stroke.py GAME DATA_DIR OUT_DIR SIZE
"""
import sys
import time

from livegame import LEVEL_ZERO, LiveGame, centre, xdotool
from scenetree import find, texts

game, data, out, size = sys.argv[1:5]
circle = "Main/Round/ControlPanel/Circle"
line = circle + "/Stroke"
word_line = "Main/Round/ControlPanel/WordLine"

run = LiveGame(f"stroke-{size}", game, data, out, size=size)
run.start(LEVEL_ZERO + [f"dump {run.step('ready')}"] + run.while_shown(line, "held", "found") + ["quit"])

tree = run.wait_for("ready")
window, scale = run.focus(tree)

keys = {}
for node in find(tree, circle + "/Keys5")["children"]:
    letter = "".join(texts(node))
    keys[letter] = centre(node, scale)
if sorted(keys) != sorted("СЕДЛО"):
    run.fail(f"the keys carry {sorted(keys)}")
middle = centre(find(tree, circle), scale)
field_before = [t for t in texts(find(tree, "Main/Round/Field")) if t]



def move(x, y):
    return ["mousemove", "--window", window, str(round(x)), str(round(y))]


path = [keys["Л"], keys["Е"], keys["Д"], ((keys["Д"][0] + middle[0]) / 2, (keys["Д"][1] + middle[1]) / 2)]
xdotool(*move(*path[0]))
time.sleep(0.1)
# The press, then the held pointer's way in small steps, as one call: the moves follow each other at once.
moves = ["mousedown", "1"]
for (x0, y0), (x1, y1) in zip(path, path[1:]):
    for step in range(1, 9):
        moves += move(x0 + (x1 - x0) * step / 8, y0 + (y1 - y0) * step / 8)
xdotool(*moves)

held = run.wait_for("held")
shown = "".join(texts(find(held, word_line)))
if shown != "ЛЕД":
    run.fail(f"while held the word line shows {shown!r}")
if not find(held, line)["active"]:
    run.fail("no line while the stroke is held")
xdotool("mouseup", "1")

done = run.wait_for("found")
shown = "".join(texts(find(done, word_line)))
if shown:
    run.fail(f"after the release the word line still shows {shown!r}")
field = [t for t in texts(find(done, "Main/Round/Field")) if t]
if sorted(field) != sorted(field_before + list("ЛЕД")):
    run.fail(f"the field shows {field} after the stroke, {field_before} before")
run.finish()
print(f"stroke at {size}: ЛЕД drawn with the real mouse and found")
