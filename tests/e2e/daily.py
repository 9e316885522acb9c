#!/usr/bin/env python3
"""The daily bonus and the level of the day over three launches in the real window, with the time service on
127.0.0.1 (a small HTTP server in this script) named by the data folder's settings.json.

1. A first launch: the game opens level 0; in the menu there is no bonus yet; the level of the day is drawn.
2. The same day: the bonus shows +50 and hides when taken; the level of the day is played to its end from the
   words `levels show` gives for the `dailyLvl` that `save dump` reads; 50 coins; the button then refuses.
3. The time service one day on: the bonus is back, the button shows a streak of one day, and a new level of the
   day opens.

usage: daily.py GAME DATA_DIR OUT_DIR
"""
import http.server
import json
import os
import subprocess
import sys
import threading
import time

from window import run_script

game, data, out = sys.argv[1:4]
MENU = "Main/Menu"
BODY = MENU + "/DailyBonus/DailyBonusButton/Body"
REFUSAL = 'Новый "Уровень дня" будет доступен завтра.'

# The service's moment stands still between launches, so the runs never straddle a real midnight.
service = {"unixtime": int(time.time())}


class TimeService(http.server.BaseHTTPRequestHandler):
    def do_GET(self):
        body = json.dumps({"unixtime": service["unixtime"]}).encode() if self.path == "/api/ip" else b""
        self.send_response(200 if body else 404)
        self.send_header("Content-Type", "application/json")
        self.send_header("Content-Length", str(len(body)))
        self.end_headers()
        self.wfile.write(body)

    def log_message(self, *args):
        pass


server = http.server.ThreadingHTTPServer(("127.0.0.1", 0), TimeService)
threading.Thread(target=server.serve_forever, daemon=True).start()
with open(os.path.join(data, "settings.json"), "w", encoding="utf-8") as f:
    json.dump({"timeServiceHost": f"127.0.0.1:{server.server_address[1]}"}, f)


def run(name, lines):
    run_script(game, data, out, name, lines)


def dump(name):
    text = subprocess.run([game, "save", "dump", os.path.join(data, name)], check=True, capture_output=True, text=True).stdout
    return json.loads(text)["members"]


def daily_entry():
    """The catalogue number of the record's level of the day (the D8 family starts at entry 1168)."""
    level = dump("spd.sv")["dailyLvl"]["members"]
    kind = level["listType"]
    if isinstance(kind, dict):
        kind = kind.get("members", kind).get("value__", kind)
    assert kind in ("D8", 4), f"the level of the day is of {kind}, not D8"
    return 1168 + level["rowIndex"]


def words_of(entry):
    # `levels show` takes the number the game shows, one above the catalogue's.
    shown = subprocess.run([game, "levels", "show", str(entry + 1)], check=True, capture_output=True, text=True).stdout
    layout = json.loads(shown[shown.index("{"):])
    return layout["setWords"] + [layout["mainWord"]]


# 1. First launch: level 0, then the menu without the bonus; the level of the day is drawn and left open.
run("daily-first", [
    "frames 30", "wait 7",
    "click Main/Round/TutorialWindow/Window/OkButton",
    "click Main/Round/TopBar/HomeButton", "wait 7",
    f"expect-active {BODY} false",
    f"expect-text {MENU}/DailyButton Уровень дня",
    f"click {MENU}/DailyButton", "wait 7",
    "expect-active Main/Round/DailyEndPanel false",
    "screenshot artifacts/e2e/daily-round.png",
])
entry = daily_entry()
assert 1168 <= entry <= 2037, f"entry {entry} is not among the last 870"
words = words_of(entry)

# 2. The same day: take the bonus, play the level of the day to its end, and be refused.
play = [
    "frames 30", "wait 2",
    f"expect-active {BODY} true",
    f"expect-text {BODY} +50",
    "screenshot artifacts/e2e/daily-bonus.png",
    f"click {BODY}", "wait 1",
    f"expect-active {BODY} false",
    f"expect-text {MENU}/Coins/Amount 250",
    f"expect-active {MENU}/DailyBonus/NextBonus true",
    "screenshot artifacts/e2e/daily-bonus-taken.png",
    f"click {MENU}/DailyButton", "wait 7",
]
for word in words:
    play += [f"type {word}", "key Enter", "frames 2"]
play += [
    "wait 2",
    "expect-active Main/Round/DailyEndPanel true",
    "expect-text Main/Round/DailyEndPanel/Window/Title Уровень дня пройден!",
    "expect-text Main/Round/TopBar/Coins/Amount 300",
    "screenshot artifacts/e2e/daily-end.png",
    "click Main/Round/DailyEndPanel/Window/MenuButton", "wait 7",
    f"click {MENU}/DailyButton", "frames 10",
    "expect-active Main/MessageWindow true",
    f"expect-text Main/MessageWindow/Window/Text {REFUSAL}",
    "screenshot artifacts/e2e/daily-refused.png",
]
run("daily-play", play)
record = dump("spd.sv")
assert record["dailyGameFinish"] is True, "the level of the day is not booked as finished"
assert record["wallet"]["members"]["coins"] == 300, f"coins are {record['wallet']['members']['coins']}, not 300"
assert dump("spd3.sv")["dailyGames"] == 1, "the finished level of the day is not counted"

# 3. One day on: the bonus is back and a new level of the day opens with nothing found.
service["unixtime"] += 24 * 60 * 60
run("daily-next-day", [
    "frames 30", "wait 2",
    f"expect-active {BODY} true",
    # Yesterday's level of the day done: a streak of one day stands on the button.
    f"expect-text {MENU}/DailyButton Уровень дня ⚡1",
    f"click {MENU}/DailyButton", "wait 7",
    "expect-active Main/MessageWindow false",
    "expect-active Main/Round true",
    "expect-active Main/Round/DailyEndPanel false",
    "screenshot artifacts/e2e/daily-next-day.png",
])
record = dump("spd.sv")
assert record["dailyGameFinish"] is False, "the next day's level of the day is still finished"
state = dump("spd1.sv")
for member in ("cells", "setHiddenWords"):
    value = state.get(member)
    assert not value or value["members"]["_size"] == 0, f"the old round's {member} survived the new day"
server.shutdown()
print(f"daily: entry {entry} finished with {len(words)} words; the next day drew entry {daily_entry()}")
