#!/usr/bin/env python3
"""Two copies of the game in real windows on one data folder, the second started (as a double click would) while
the first plays: the second shows its small window saying the game already runs, ends with exit code 4 once it is
closed with a real Enter, and leaves every file of the folder as it was; the first plays on. Run inside an X server
(xvfb-run) with a UTF-8 locale; needs xdotool.

usage: one-copy.py GAME DATA_DIR OUT_DIR
"""
import os
import re
import subprocess
import sys
import time

from livegame import LiveGame, xdotool
from scenetree import find

game, data, out = sys.argv[1:4]
settings = "Main/SettingsPanel"


def snapshot():
    """Every file of the folder: its size, its time of change and, where it can be read, its bytes."""
    files = {}
    for name in sorted(os.listdir(data)):
        path = os.path.join(data, name)
        status = os.stat(path)
        files[name] = (status.st_size, status.st_mtime_ns, open(path, "rb").read())
    return files


first = LiveGame("one-copy", game, data, out)
first.start([
    "frames 30",
    "wait 7",
    "click Main/Round/TutorialWindow/Window/OkButton",
    "frames 10",
    f"dump {first.step('ready')}",
    # Plays on until the driver opens the settings with a real Escape, after the second copy has gone.
    f"wait-active {settings} true 120",
    f"screenshot {os.path.join(out, 'one-copy-first.png')}",
    "quit",
])
first.wait_for("ready")
window = first.window()
before = snapshot()
if "lumifras.lock" not in before:
    first.fail("no lock file in the data folder while the game runs")

# No script: the copy a player starts, which would open a window.
second = subprocess.Popen([game, "--size", "540x960", "--data-dir", data], stderr=subprocess.PIPE, text=True,
                          env=dict(os.environ, ALSOFT_DRIVERS="null"))
def notices():
    """The top windows titled Лумифрас other than the first copy's, with their sizes (xwininfo sees the notice's
    window, which has no class, where xdotool's search does not)."""
    tree = subprocess.run(["xwininfo", "-root", "-children"], capture_output=True, text=True).stdout
    found = re.findall(r'^\s+(0x[0-9a-f]+) "Лумифрас": \(.*?\)\s+(\d+)x(\d+)', tree, re.MULTILINE)
    return [(int(w, 16), int(width), int(height)) for w, width, height in found if int(w, 16) != int(window)]


box = None
deadline = time.time() + 60
while box is None and time.time() < deadline and second.poll() is None:
    shown = notices()
    box = shown[0] if shown else None
    time.sleep(0.1)
if box is None:
    second.kill()
    first.fail(f"the second copy showed no window of its own (exit {second.poll()})")
box, width, height = box
if not (width < 540 and height < 400):
    first.fail(f"the second copy's window is no small notice: {width}x{height}")
box = str(box)
xdotool("windowfocus", "--sync", box)
xdotool("key", "--window", box, "Return")
try:
    code = second.wait(timeout=30)
except subprocess.TimeoutExpired:
    second.kill()
    first.fail("the second copy did not end when its notice was closed")
errors = second.stderr.read().strip()
if code != 4 or errors != "Лумифрас уже запущен":
    first.fail(f"the second copy ended with {code}, saying {errors!r}")
if snapshot() != before:
    first.fail("the second copy changed the data folder")

xdotool("windowfocus", "--sync", window)
xdotool("key", "--window", window, "Escape")
first.finish()
print(f"one copy: the second start showed a {width}x{height} notice, ended with 4, changed no file; the first played on")
