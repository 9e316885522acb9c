"""What the end-to-end drivers that send real X input share: the game run with --live-input on a script that
writes a dump at each step, the wait for those dumps, and xdotool (the dumps are read with scenetree)."""
import json
import os
import subprocess
import sys
import time


def centre(node, scale):
    """The middle of a dumped object, in window pixels."""
    r = node["rect"]
    return (r["x"] + r["width"] / 2) * scale, (r["y"] + r["height"] / 2) * scale


def xdotool(*args):
    return subprocess.run(["xdotool", *args], check=True, capture_output=True, text=True).stdout.split()


# The opening of a first launch's script: the cover slides away from level 0 and its tutorial is closed.
LEVEL_ZERO = ["frames 30", "wait 7", "click Main/Round/TutorialWindow/Window/OkButton", "frames 10"]


class LiveGame:
    """The game in its window, driven by a script and by real input; `step(name)` names a dump the script writes."""

    def __init__(self, label, game, data, out, size="540x960"):
        self.label, self.game, self.data, self.out, self.size = label, game, data, out, size
        self.proc = None

    def step(self, name):
        return os.path.join(self.out, f"{self.label}-{name}.json")

    def start(self, lines):
        for name in os.listdir(self.out):
            if name.startswith(self.label + "-") and name.endswith(".json"):
                os.remove(os.path.join(self.out, name))
        script = os.path.join(self.out, self.label + ".script")
        open(script, "w", encoding="utf-8").write("\n".join(lines) + "\n")
        env = dict(os.environ, ALSOFT_DRIVERS="null")
        self.proc = subprocess.Popen([self.game, "--size", self.size, "--data-dir", self.data, "--script", script, "--live-input"], env=env)

    def fail(self, message):
        self.proc.kill()
        sys.exit(f"{self.label}: {message}")

    def wait_for(self, name, seconds=90):
        """Waits for the script to write the dump of a step, and reads it."""
        path = self.step(name)
        deadline = time.time() + seconds
        while not os.path.exists(path):
            if self.proc.poll() is not None:
                self.fail(f"the game ended (exit {self.proc.returncode}) before step '{name}'")
            if time.time() > deadline:
                self.fail(f"no step '{name}' after {seconds} s")
            time.sleep(0.05)
        time.sleep(0.05)  # written in one go; let it close
        return json.load(open(path, encoding="utf-8"))

    def window(self):
        """The game's window, found by its title (needs a UTF-8 locale)."""
        found = xdotool("search", "--name", "Лумифрас")
        if not found:
            self.fail("no window titled Лумифрас")
        return found[0]

    def focus(self, tree):
        """Focuses the window; answers it and the window pixels per canvas unit, from a dump."""
        window = self.window()
        xdotool("windowfocus", window)
        canvas = next(node for node in tree if node["path"] == "Main")["rect"]
        return window, int(self.size.split("x")[0]) / canvas["width"]

    def while_shown(self, path, during, after):
        """Script lines: once the object at a path shows (and the driver's input has settled), a screenshot and the dump
        of step `during`; once it is gone again, the dump and a screenshot of step `after`. Screenshots are named
        `{label}-{step}.png`."""
        shot = lambda step: f"screenshot {os.path.join(self.out, f'{self.label}-{step}.png')}"
        return [
            f"wait-active {path} true 20",
            # The driver's input goes out in one go, well within this.
            "wait 2",
            shot(during),
            f"dump {self.step(during)}",
            f"wait-active {path} false 20",
            "frames 40",
            f"dump {self.step(after)}",
            shot(after),
        ]

    def finish(self, seconds=60):
        if self.proc.wait(timeout=seconds) != 0:
            sys.exit(f"{self.label}: the game failed (exit {self.proc.returncode})")
