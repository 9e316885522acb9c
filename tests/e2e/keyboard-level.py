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
import time

game, data, out = sys.argv[1:4]
latin = "qwertyuiop[]asdfghjkl;'zxcvbnm,."
russian = "ЙЦУКЕНГШЩЗХЪФЫВАПРОЛДЖЭЯЧСМИТЬБЮ"
to_latin = dict(zip(russian, latin))

shown = subprocess.run([game, "levels", "show", "0"], check=True, capture_output=True, text=True).stdout
layout = json.loads(shown[shown.index("{"):])
words = layout["setWords"] + [layout["mainWord"]]


def path(name):
    return os.path.join(out, name + ".json")


steps = ["ready", "playing", "panel", "message", "next"]
for name in steps:
    if os.path.exists(path("kb-" + name)):
        os.remove(path("kb-" + name))
lines = [
    "frames 30",
    "wait 7",
    f"dump {path('kb-ready')}",
    "wait-active Main/Round/TutorialWindow false 20",
    f"dump {path('kb-playing')}",
    "wait-active Main/Round/NextLevelPanel/Window/RewardX1 true 60",
    "frames 30",
    f"dump {path('kb-panel')}",
    "wait-active Main/MessageWindow true 20",
    f"dump {path('kb-message')}",
    "wait-active Main/MessageWindow false 20",
    f"dump {path('kb-next')}",
    "wait-active Main/Round/NextLevelPanel false 20",
    "wait 7",
    "expect-text Main/Round/TopBar/Level/Number 2",
    "expect-text Main/Round/TopBar/Coins/Amount 250",
    f"screenshot {os.path.join(out, 'keyboard-level1.png')}",
    "quit",
]
script = os.path.join(out, "keyboard-level.script")
open(script, "w", encoding="utf-8").write("\n".join(lines) + "\n")

env = dict(os.environ, ALSOFT_DRIVERS="null")
proc = subprocess.Popen([game, "--size", "540x960", "--data-dir", data, "--script", script, "--live-input"], env=env)


def fail(message):
    proc.kill()
    sys.exit("keyboard level: " + message)


def wait_for(name, seconds=90):
    deadline = time.time() + seconds
    while not os.path.exists(path("kb-" + name)):
        if proc.poll() is not None:
            fail(f"the game ended (exit {proc.returncode}) before step '{name}'")
        if time.time() > deadline:
            fail(f"no step '{name}' after {seconds} s")
        time.sleep(0.05)
    time.sleep(0.05)
    return json.load(open(path("kb-" + name), encoding="utf-8"))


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


wait_for("ready")
window = xdotool("search", "--name", "Лумифрас")[0]
xdotool("windowfocus", window)
xdotool("key", "Return")  # the tutorial's "Понятно"
wait_for("playing")
for word in words:
    xdotool("type", "".join(to_latin[c] for c in word))
    xdotool("key", "Return")
wait_for("panel")
xdotool("key", "Return")  # x1
message = wait_for("message")
text = find(message, "Main/MessageWindow/Window/Text")["text"]
if text != "Вы получили 50 монет ":
    fail(f"the reward's message reads {text!r}")
xdotool("key", "Return")  # the message's OK
wait_for("next")
xdotool("key", "Return")  # on to the next level
if proc.wait(timeout=60) != 0:
    sys.exit(f"keyboard level: the game failed (exit {proc.returncode})")
print(f"keyboard level: {len(words)} words typed, the reward taken and the next level reached with the keyboard alone")
