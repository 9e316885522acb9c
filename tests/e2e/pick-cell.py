#!/usr/bin/env python3
"""The pick-a-cell hint with real clicks: in level 0 a click on the hint's button arms the closed cells (the
controls wait under a shade), a click on one cell opens it and takes the hint's 40 coins. Screenshots of the armed
cells and of the cell picked. Run inside an X server (xvfb-run) with a UTF-8 locale; needs xdotool.

usage: pick-cell.py GAME DATA_DIR OUT_DIR SIZE
"""
import sys

from livegame import LEVEL_ZERO, LiveGame, centre, xdotool
from scenetree import find, texts

game, data, out, size = sys.argv[1:5]
button = "Main/Round/ControlPanel/OpenChosenLetter"
shade = "Main/Round/ControlPanel/PickShade"
coins = "Main/Round/TopBar/Coins/Amount"

run = LiveGame(f"pick-{size}", game, data, out, size=size)
run.start(LEVEL_ZERO + [f"dump {run.step('ready')}"] + run.while_shown(shade, "armed", "opened") + ["quit"])

tree = run.wait_for("ready")
window, scale = run.focus(tree)


def click(node):
    x, y = centre(node, scale)
    xdotool("mousemove", "--window", window, str(round(x)), str(round(y)), "click", "1")


if "".join(texts(find(tree, button))) != "Любая40":
    run.fail(f"the hint's button shows {texts(find(tree, button))}")
if find(tree, coins)["text"] != "200":
    run.fail(f"the round starts with {find(tree, coins)['text']} coins")
click(find(tree, button))

armed = run.wait_for("armed")
cells = [c for c in find(armed, "Main/Round/Field")["children"] if c["name"] == "Cell"]
if any("".join(texts(c)) for c in cells):
    run.fail("a cell shows its letter before the pick")
# The third cell of the field's first word.
target = cells[2]
click(target)

picked = run.wait_for("opened")
after = [c for c in find(picked, "Main/Round/Field")["children"] if c["name"] == "Cell"]
shown = [(i, "".join(texts(c))) for i, c in enumerate(after) if "".join(texts(c))]
if len(shown) != 1 or shown[0][0] != 2:
    run.fail(f"after the pick the field shows {shown}")
if find(picked, coins)["text"] != "160":
    run.fail(f"after the pick the balance reads {find(picked, coins)['text']}")
run.finish()
print(f"pick-a-cell at {size}: a real click armed the cells, another opened {shown[0][1]} for 40 coins")
