#!/usr/bin/env python3
"""The adverts in the real window, with the connectivity probe answered by a web server on 127.0.0.1:
level 0 from a first launch with the banner at the bottom, x2 through the rewarded video (+100 coins and the move
to level 2), then the banner's strip on the menu, in a portrait and a landscape window.

usage: ads.py GAME CONTENT_DIR OUT_DIR
"""
import http.server
import json
import os
import runpy
import subprocess
import sys
import tempfile
import threading

from levelwords import level0

game, content, out = sys.argv[1:4]
here = os.path.dirname(os.path.abspath(__file__))
# check-png.py is named for the shell, not for import: run it as a file and take its reader.
read_pixels = runpy.run_path(os.path.join(here, "check-png.py"))["pixels"]


class Probe(http.server.BaseHTTPRequestHandler):
    def do_GET(self):
        self.send_response(204)
        self.end_headers()

    def log_message(self, *args):
        pass


server = http.server.ThreadingHTTPServer(("127.0.0.1", 0), Probe)
threading.Thread(target=server.serve_forever, daemon=True).start()
probe_url = f"http://127.0.0.1:{server.server_address[1]}/generate_204"

layout, main, crossword, hidden = level0(game, content)
coins = 200 + 5 * len(hidden) + 100


def banner_rows(png, colour=(0xF4, 0xF1, 0xEA)):
    """How many rows at the bottom of a screenshot have the banner's colour at both edges."""
    width, height, bpp, rows = read_pixels(png)
    count = 0
    for line in reversed(rows):
        if tuple(line[2 * bpp:2 * bpp + 3]) != colour or tuple(line[(width - 3) * bpp:(width - 3) * bpp + 3]) != colour:
            break
        count += 1
    return count


def run(name, size, lines):
    data = tempfile.mkdtemp()
    with open(os.path.join(data, "settings.json"), "w", encoding="utf-8") as f:
        json.dump({"connectivityProbeUrl": probe_url, "adLoadDelay": 1.0}, f)
    script = os.path.join(out, name + ".script")
    open(script, "w", encoding="utf-8").write("\n".join(lines) + "\nquit\n")
    env = dict(os.environ, ALSOFT_DRIVERS="null")
    subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 2000x1400x24", game, "--size", size,
                    "--data-dir", data, "--script", script], check=True, env=env)
    return data


def play_level0():
    lines = ["frames 30", "wait 12", "expect-active Main/Ads/Banner true",
             "click Main/Round/TutorialWindow/Window/OkButton"]
    for word in hidden + crossword + [main]:
        lines += [f"type {word}", "key Enter", "frames 2"]
    return lines + ["wait 2"]


for name, size in (("ads-portrait", "540x960"), ("ads-landscape", "960x540")):
    lines = play_level0() + [
        f"screenshot artifacts/e2e/{name}-end-panel.png",
        "click Main/Round/NextLevelPanel/Window/RewardX2",
        "wait 1",
        "expect-active Main/Ads/RewardedVideo true",
        f"screenshot artifacts/e2e/{name}-video.png",
        # The reward comes when the video has run; the level moves on under it; the player then closes it.
        "wait 6",
        "click Main/Ads/RewardedVideo/CloseButton",
        "wait 7",
        "expect-text Main/Round/TopBar/Level/Number 2",
        f"expect-text Main/Round/TopBar/Coins/Amount {coins}",
        "click Main/MessageWindow/Window/OkButton",
        f"screenshot artifacts/e2e/{name}-level1.png",
        "click Main/Round/TopBar/HomeButton",
        "wait 7",
        "expect-active Main/Menu true",
        "expect-active Main/Ads/Banner true",
        f"screenshot artifacts/e2e/{name}-menu.png",
    ]
    run(name, size, lines)
    for png in ("end-panel", "video", "level1", "menu"):
        subprocess.run([sys.executable, os.path.join(here, "check-png.py"), os.path.join(out, f"{name}-{png}.png")], check=True)
    strip = banner_rows(os.path.join(out, f"{name}-menu.png"))
    short = min(int(v) for v in size.split("x"))
    expected = round(150 * short / 1080)
    if abs(strip - expected) > 3:
        print(f"{name}: the banner strip is {strip} rows tall, not about {expected}")
        sys.exit(1)
    print(f"{name}: x2 paid {coins - 200 - 5 * len(hidden)} and moved on; banner strip {strip} rows")
server.shutdown()
