#!/usr/bin/env python3
"""Real X input reaches the game: 20 clicks (press and release with no delay between) on the round's settings
button open the settings 20 times, and 20 Escape presses close them again. The window is found by its title
and its class. Run inside an X server (xvfb-run); needs xdotool.

usage: live-input.py GAME DATA_DIR OUT_DIR
"""
import json
import os
import subprocess
import sys
import time

game, data, out = sys.argv[1:4]
rounds = 20
width, height = 540, 960
button = "Main/Round/TopBar/SettingsButton"
panel = "Main/SettingsPanel"


def path(name):
    return os.path.join(out, name + ".json")


lines = [
    "# Driven from outside by xdotool; each dump tells the driver where the game is.",
    "frames 30",
    "wait 7",
    "click Main/Round/TutorialWindow/Window/OkButton",
    "frames 10",
    f"dump {path('live-ready')}",
]
for i in range(rounds):
    lines += [f"wait-active {panel} true 15", f"dump {path(f'live-open-{i}')}",
              f"wait-active {panel} false 15", f"dump {path(f'live-closed-{i}')}"]
lines += ["quit"]
script = os.path.join(out, "live-input.script")
open(script, "w", encoding="utf-8").write("\n".join(lines) + "\n")

for name in os.listdir(out):
    if name.startswith("live-") and name.endswith(".json"):
        os.remove(os.path.join(out, name))

env = dict(os.environ, ALSOFT_DRIVERS="null")
proc = subprocess.Popen([game, "--size", f"{width}x{height}", "--data-dir", data, "--script", script, "--live-input"], env=env)


def fail(message):
    proc.kill()
    sys.exit("live input: " + message)


def wait_for(name, seconds=60):
    deadline = time.time() + seconds
    while not os.path.exists(path(name)):
        if proc.poll() is not None:
            fail(f"the game ended (exit {proc.returncode}) before it wrote {name}")
        if time.time() > deadline:
            fail(f"no {name} after {seconds} s")
        time.sleep(0.05)
    time.sleep(0.05)  # the dump is written in one go; let it close
    return json.load(open(path(name), encoding="utf-8"))


def find(nodes, wanted):
    for node in nodes:
        if node["path"] == wanted:
            return node
        hit = find(node.get("children", []), wanted)
        if hit:
            return hit
    return None


def xdotool(*args):
    return subprocess.run(["xdotool", *args], check=True, capture_output=True, text=True).stdout.split()


tree = wait_for("live-ready")
by_name = xdotool("search", "--name", "Лумифрас")
by_class = xdotool("search", "--class", "Lumifras")
if not by_name or by_name[0] not in by_class:
    fail(f"window by title {by_name}, by class {by_class}")
window = by_name[0]
canvas = find(tree, "Main")["rect"]
rect = find(tree, button)["rect"]
scale = width / canvas["width"]
x = round((rect["x"] + rect["width"] / 2) * scale)
y = round((rect["y"] + rect["height"] / 2) * scale)
xdotool("windowfocus", window)

for i in range(rounds):
    # mousedown and mouseup chained in one call: nothing waits between them.
    xdotool("mousemove", "--window", window, str(x), str(y), "mousedown", "1", "mouseup", "1")
    if not find(wait_for(f"live-open-{i}"), panel)["active"]:
        fail(f"click {i + 1} did not open the settings")
    xdotool("key", "Escape")
    if find(wait_for(f"live-closed-{i}"), panel)["active"]:
        fail(f"Escape {i + 1} did not close the settings")

if proc.wait(timeout=60) != 0:
    sys.exit(f"live input: the game failed (exit {proc.returncode})")
print(f"live input: {rounds} quick clicks opened the settings and {rounds} Escapes closed them")
