#!/usr/bin/env python3
"""The window resized from outside, as a player drags its frame: a round in a portrait window is made landscape
by the X server (xdotool windowsize), and the game takes the new shape by itself: its canvas turns landscape and
the round is arranged side by side, with the word found before still open. Then a real F11 puts it in full screen
(the canvas takes the screen's 16:10), and the next run starts in full screen. Run inside an X server (xvfb-run)
with a UTF-8 locale and a 1920x1200 screen; needs xdotool.

usage: user-resize.py GAME DATA_DIR OUT_DIR
"""
import json
import os
import subprocess
import sys

from livegame import LiveGame, xdotool
from scenetree import find, texts

game, data, out = sys.argv[1:4]
shown = subprocess.run([game, "levels", "show", "1"], check=True, capture_output=True, text=True).stdout
word = json.loads(shown[shown.index("{"):])["setWords"][0]

run = LiveGame("user-resize", game, data, out, size="540x960")
run.start(["frames 30", "wait 7", "click Main/Round/TutorialWindow/Window/OkButton", f"type {word}", "key Enter",
           "wait 1", f"dump {run.step('portrait')}", "wait 4", f"dump {run.step('landscape')}",
           "wait 4", f"dump {run.step('full')}", "quit"])

portrait = run.wait_for("portrait")
window = run.window()
xdotool("windowsize", window, "1600", "900")
landscape = run.wait_for("landscape")
xdotool("windowfocus", window)
xdotool("key", "F11")
full = run.wait_for("full")
run.finish()


def shape(tree):
    rect = find(tree, "Main")["rect"]
    return rect["width"], rect["height"]


def tiles(tree):
    return [c for c in find(tree, "Main/Round/Field")["children"] if c["name"] == "Cell"]


assert shape(portrait) == (1080, 1920), f"the portrait canvas is {shape(portrait)}"
assert shape(landscape) == (1920, 1080), f"after the window was resized the canvas is {shape(landscape)}"
controls = find(landscape, "Main/Round/ControlPanel")["rect"]
assert max(t["rect"]["x"] + t["rect"]["width"] for t in tiles(landscape)) <= controls["x"], "the field is not left of the controls"
opened = [t for t in tiles(landscape) if any(texts(t))]
assert len(opened) == len(word), f"{len(opened)} tiles open after the resize, {len(word)} expected"
assert shape(full) == (1728, 1080), f"in full screen on a 1920x1200 screen the canvas is {shape(full)}"
kept = json.load(open(os.path.join(data, "window.json"), encoding="utf-8"))
assert kept == {"width": 1600, "height": 900, "fullScreen": True}, f"window.json holds {kept}"
print(f"resized from outside: canvas {shape(portrait)} -> {shape(landscape)}, {word} still open; F11: {shape(full)}, kept for the next run")
