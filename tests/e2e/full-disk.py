#!/usr/bin/env python3
"""The game on a full disk: play level 0 on a small file system, fill it to the last byte, and play on. The game
must not crash, must tell the player once that progress could not be saved, must give up its log file with one
line on standard error, and must leave the files it had saved as they were; a later start must not crash either.

usage: full-disk.py GAME CONTENT_DIR MOUNT_DIR OUT_DIR   (MOUNT_DIR: an empty, small file system of its own)
"""
import json
import os
import subprocess
import sys

game, content, data, out = sys.argv[1:5]
shown = subprocess.run([game, "levels", "show", "1"], check=True, capture_output=True, text=True).stdout
layout = json.loads(shown[shown.index("{"):])
main, crossword = layout["mainWord"], layout["setWords"]
row = open(os.path.join(content, "D4"), encoding="utf-8", newline="").read().split("\r\n")[0].split(" ")
hidden = [w for w in row[2].split(",") if w and w != main and w not in crossword]
SAVE_FAILED = "Не удалось сохранить прогресс. Проверьте свободное место на диске."


def run(name, lines):
    script = os.path.join(out, name + ".script")
    open(script, "w", encoding="utf-8").write("\n".join(lines) + "\nquit\n")
    result = subprocess.run([game, "--headless", "--data-dir", data, "--script", script], capture_output=True, text=True)
    assert result.returncode == 0, f"{name}: exit {result.returncode}\n{result.stderr[-3000:]}"
    return result.stderr


def files():
    return {n: open(os.path.join(data, n), "rb").read() for n in sorted(os.listdir(data)) if n != "filler"}


# The game's services stay on this machine: a closed port on the loopback answers at once.
json.dump({"timeServiceHost": "127.0.0.1:9", "connectivityProbeUrl": "http://127.0.0.1:9/"},
          open(os.path.join(data, "settings.json"), "w"))

start = ["frames 30", "wait 7", "click Main/Round/TutorialWindow/Window/OkButton"]
run("disk-first", start + [f"type {crossword[0]}", "key Enter", "frames 5"])
before = files()
assert "spd0.sv" in before and "spd.sv" in before and "preferences.json" in before, sorted(before)

# Fill the file system to the last block; the log file first to the end of its last block, so that its next
# line needs a block of its own, as it would on any disk that has just filled up.
log = os.path.join(data, "lumifras.log")
with open(log, "ab") as f:
    f.write(b"\n" * (-os.path.getsize(log) % 4096))
with open(os.path.join(data, "filler"), "wb", buffering=0) as filler:
    for size in (65536, 4096, 512, 1):
        try:
            while True:
                filler.write(b"\0" * size)
        except OSError:
            pass
st = os.statvfs(data)
assert st.f_bavail == 0, f"{st.f_bavail} blocks still free"

errors = run("disk-full", ["frames 30", "click Main/Menu/PlayButton"] + start[1:] + [
    f"type {crossword[1]}", "key Enter", "frames 5",
    "expect-active Main/MessageWindow true",
    f"expect-text Main/MessageWindow/Window/Text {SAVE_FAILED}",
    "click Main/MessageWindow/Window/OkButton", "wait 1",
    f"type {hidden[0]}", "key Enter", "frames 5",
    "expect-active Main/MessageWindow false",
    "key Escape", "frames 30"])
dropped = [l for l in errors.splitlines() if "can no longer be written" in l]
assert len(dropped) == 1, f"{len(dropped)} lines about the log file:\n{errors[-3000:]}"
assert sum("Could not save" in l for l in errors.splitlines()) >= 2, errors[-3000:]

after = files()
leftovers = [n for n in after if n.endswith(".tmp")]
assert not leftovers, f"temporary files left: {leftovers}"
for name, data_before in before.items():
    # The logs may still take whole lines into their last block; everything else stays as it was.
    if name in ("lumifras.log", "analytics.jsonl"):
        continue
    assert after.get(name) == data_before, f"{name} changed on the full disk"

for line in after["analytics.jsonl"].decode("utf-8").splitlines():
    json.loads(line)

# Still full: the next start must come up as well.
run("disk-again", ["frames 60", "expect-active Main/Menu true"])
print(f"full disk: no crash, the message once, the log given up once, {len(before) - 1} saved files unchanged")
