#!/usr/bin/env python3
"""A round goes on through a resize: level 0 in a portrait window, one crossword word found and two letters
typed, then the window is made landscape. The same round must be there, arranged side by side (the field left
of the controls, its tiles larger), with the word still open and the letters still typed; a second word found
after the resize opens too. Screenshots of both shapes are kept.

usage: resize.py GAME OUT_DIR
"""
import json
import os
import struct
import subprocess
import sys
import tempfile

from scenetree import find, texts

game, out = sys.argv[1:3]
shown = subprocess.run([game, "levels", "show", "1"], check=True, capture_output=True, text=True).stdout
layout = json.loads(shown[shown.index("{"):])
first, second = layout["setWords"][:2]
typed = layout["mainWord"][:2]

portrait, landscape = (540, 960), (1600, 900)
shots = {name: os.path.join(out, f"resize-{name}.png") for name in ("portrait", "landscape")}
dumps = {name: os.path.join(out, f"resize-{name}.json") for name in ("portrait", "landscape", "after")}
lines = [
    "frames 30", "wait 7", "click Main/Round/TutorialWindow/Window/OkButton",
    f"type {first}", "key Enter", "frames 2", f"type {typed}", "wait 1",
    f"screenshot {shots['portrait']}", f"dump {dumps['portrait']}",
    f"resize {landscape[0]}x{landscape[1]}", "wait 1",
    f"screenshot {shots['landscape']}", f"dump {dumps['landscape']}",
    "key Backspace", "key Backspace", f"type {second}", "key Enter", "wait 1", f"dump {dumps['after']}",
    "quit",
]
script = os.path.join(out, "resize.script")
open(script, "w", encoding="utf-8").write("\n".join(lines) + "\n")
env = dict(os.environ, ALSOFT_DRIVERS="null")
data = tempfile.mkdtemp()
subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1920x1200x24", game, "--size", f"{portrait[0]}x{portrait[1]}",
                "--data-dir", data, "--script", script], check=True, env=env)


def png_size(path):
    data = open(path, "rb").read(24)
    return struct.unpack(">II", data[16:24])


def arrangement(name):
    tree = json.load(open(dumps[name], encoding="utf-8"))
    tiles = [c for c in find(tree, "Main/Round/Field")["children"] if c["name"] == "Cell"]
    controls = find(tree, "Main/Round/ControlPanel")
    word = "".join(texts(find(tree, "Main/Round/ControlPanel/WordLine")))
    return tiles, controls["rect"], word


tiles, controls, word = arrangement("portrait")
assert max(t["rect"]["y"] + t["rect"]["height"] for t in tiles) <= controls["y"] + 25, "in portrait the field is not above the controls"
assert word == typed, f"the word line shows {word!r}, not {typed!r}"
portrait_tile = tiles[0]["rect"]["width"] * portrait[0] / 1080

tiles, controls, word = arrangement("landscape")
assert max(t["rect"]["x"] + t["rect"]["width"] for t in tiles) <= controls["x"], "in landscape the field is not left of the controls"
assert word == typed, f"after the resize the word line shows {word!r}, not {typed!r}"
landscape_tile = tiles[0]["rect"]["width"] * landscape[1] / 1080
assert landscape_tile > 1.3 * portrait_tile, f"tiles of {portrait_tile:.1f} px in portrait and {landscape_tile:.1f} px in landscape"
open_letters = sum(1 for t in tiles if any(texts(t)))
assert open_letters == len(first), f"{open_letters} tiles open after the resize, {len(first)} expected"

tiles, _, _ = arrangement("after")
open_after = sum(1 for t in tiles if any(texts(t)))
assert open_after > open_letters, f"the word {second} found after the resize opened no tiles"

for name, size in (("portrait", portrait), ("landscape", landscape)):
    assert png_size(shots[name]) == size, f"the {name} screenshot is {png_size(shots[name])}, not {size}"
print(f"resized: tiles {portrait_tile:.1f} px -> {landscape_tile:.1f} px, {open_letters} then {open_after} tiles open")

# The window opens at the default for the screen, and the next run opens as the last one left it.
screen = (1920, 1200)
data = tempfile.mkdtemp()


def launch(name, lines):
    path = os.path.join(out, name + ".script")
    open(path, "w", encoding="utf-8").write("\n".join(lines + ["quit"]) + "\n")
    subprocess.run(["xvfb-run", "-a", "-s", f"-screen 0 {screen[0]}x{screen[1]}x24", game, "--data-dir", data,
                    "--script", path], check=True, env=env)


first_shot, second_shot = os.path.join(out, "placement-first.png"), os.path.join(out, "placement-second.png")
launch("placement-first", ["frames 10", f"screenshot {first_shot}", "resize 1000x700", "frames 5"])
default = (round(screen[1] * 0.8 * 16 / 9), round(screen[1] * 0.8))
assert png_size(first_shot) == default, f"the first window is {png_size(first_shot)}, not {default}"
kept = json.load(open(os.path.join(data, "window.json"), encoding="utf-8"))
assert (kept["width"], kept["height"], kept["fullScreen"]) == (1000, 700, False), f"window.json holds {kept}"
launch("placement-second", ["frames 10", f"screenshot {second_shot}"])
assert png_size(second_shot) == (1000, 700), f"the second window is {png_size(second_shot)}, not 1000x700"
print(f"placement: first window {default[0]}x{default[1]}, the next run as the last left it")

# A run that ended in full screen starts in full screen.
json.dump({"width": 1000, "height": 700, "fullScreen": True}, open(os.path.join(data, "window.json"), "w"))
full_shot = os.path.join(out, "placement-full.png")
launch("placement-full", ["frames 10", f"screenshot {full_shot}"])
assert png_size(full_shot) == screen, f"the full-screen window is {png_size(full_shot)}, not {screen}"
print("placement: full screen kept between runs")
