#!/usr/bin/env python3
"""A round survives a restart: reveal two crossword words and find one hidden word in level 0, quit, start
again with the same data folder, and check that exactly those cells are open, the hidden word stands in the
first row of the list and the counter is one lower.

usage: restore.py GAME CONTENT_DIR DATA_DIR OUT_DIR
"""
import json
import os
import subprocess
import sys

from levelwords import level0
from scenetree import find, texts
from window import run_script

game, content, data, out = sys.argv[1:5]
layout, main, crossword, hidden = level0(game, content)
cells = layout["cells"]
revealed = crossword[:2]
found = hidden[0]


def run(name, lines):
    run_script(game, data, out, name, lines)


play = ["frames 30", "wait 7", "click Main/Round/TutorialWindow/Window/OkButton"]
for word in revealed + [found]:
    play += [f"type {word}", "key Enter", "frames 2"]
run("restore-play", play + ["wait 1"])

dump = os.path.join(out, "restore.json")
run("restore-again", ["frames 30", "click Main/Menu/PlayButton", "wait 7", f"dump {dump}",
                      "screenshot artifacts/e2e/restore.png"])
tree = json.load(open(dump, encoding="utf-8"))

field = find(tree, "Main/Round/Field")
views = [c for c in field["children"] if c["name"] == "Cell"]
assert len(views) == len(cells), f"{len(views)} tiles for {len(cells)} cells"
for cell, view in zip(cells, views):
    should = any(w in revealed for w in cell["words"])
    shown_letter = texts(view)[0]
    assert (shown_letter == cell["letter"]) if should else (shown_letter == ""), \
        f"cell {cell['letter']} at ({cell['x']}, {cell['y']}) shows '{shown_letter}'"

rows = find(tree, "Main/Round/HiddenWordsPanel/Window/List")["children"]
first = "".join(texts(rows[0]))
assert first.startswith(found), f"the first row shows {first}, not {found}"
assert all(set(texts(r)) <= {"?"} for r in rows[1:]), "a later row is not empty"

counter = texts(find(tree, "Main/Round/ControlPanel/HiddenWordsButton/Picture"))[0]
assert counter == str(len(hidden) - 1), f"the counter shows {counter}, not {len(hidden) - 1}"
print(f"restored: {len(revealed)} words open, {found} in the first row, counter {counter}")
