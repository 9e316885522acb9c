#!/usr/bin/env python3
"""The local cloud services in the real window, against a server of this test on 127.0.0.1.

A newcomer's first launch plays into level 0 and quits: the data folder holds the level's start in
analytics.jsonl and one reminder planned a day ahead. The reminder's time is then moved into the past, as if
the day had gone by with the game closed; the second launch shows it in the game, takes the hint prices from
the served configuration document and posts its analytics to the server's endpoint.

usage: services.py GAME DATA_DIR OUT_DIR
"""
import json
import os
import sys
import threading
from http.server import BaseHTTPRequestHandler, ThreadingHTTPServer

from window import run_script

game, data, out = sys.argv[1:4]
posted = []


class Handler(BaseHTTPRequestHandler):
    def do_GET(self):
        body = json.dumps({"open_word": 140, "open_latter": 25, "open_chosen_latter": 35}).encode()
        self.send_response(200 if self.path == "/config.json" else 404)
        self.send_header("Content-Type", "application/json")
        self.send_header("Content-Length", str(len(body)))
        self.end_headers()
        self.wfile.write(body)

    def do_POST(self):
        length = int(self.headers.get("Content-Length", 0))
        posted.extend(json.loads(self.rfile.read(length)))
        self.send_response(204)
        self.end_headers()

    def log_message(self, *args):
        pass


server = ThreadingHTTPServer(("127.0.0.1", 0), Handler)
threading.Thread(target=server.serve_forever, daemon=True).start()
base = f"http://127.0.0.1:{server.server_port}"


def events():
    with open(os.path.join(data, "analytics.jsonl"), encoding="utf-8") as f:
        return [json.loads(line) for line in f]


# The first launch knows no servers yet.
run_script(game, data, out, "services-first", ["frames 30", "wait 7", "click Main/Round/TutorialWindow/Window/OkButton", "wait 1"])
starts = [e["params"]["level"] for e in events() if e["event"] == "level_start"]
assert starts == ["0"], f"level starts {starts}"
plans = json.load(open(os.path.join(data, "notifications.json"), encoding="utf-8"))["planned"]
assert len(plans) == 1 and plans[0]["channel"] == "remember_channel_id", plans
assert plans[0]["text"] == "Бесплатные монет уже доступны, заходи и забирай", plans[0]["text"]

# A day goes by with the game closed; the settings now name the configuration document and the endpoint.
plans[0]["fireTime"] = "2000-01-01T00:00:00"
json.dump({"lastIdentifier": plans[0]["identifier"], "planned": plans}, open(os.path.join(data, "notifications.json"), "w"))
json.dump({"remoteConfigUrl": base + "/config.json", "analyticsEndpoint": base + "/collect"},
          open(os.path.join(data, "settings.json"), "w"))

run_script(game, data, out, "services-second", [
    "frames 10",
    "expect-active Main/ReminderToast true",
    "expect-text Main/ReminderToast/Text Бесплатные монет уже доступны, заходи и забирай",
    "screenshot artifacts/e2e/services-reminder.png",
    "wait 1",
    "click Main/Menu/PlayButton",
    "wait 7",
    "expect-text Main/Round/ControlPanel/OpenWord/Price 140",
    "expect-text Main/Round/ControlPanel/OpenLetter/Price 25",
    "expect-text Main/Round/ControlPanel/OpenChosenLetter/Price 35",
    "screenshot artifacts/e2e/services-prices.png",
    # The sender posts at its interval.
    "wait 11",
])
assert any(e["event"] == "level_start" for e in posted), f"posted: {[e['event'] for e in posted]}"
assert json.load(open(os.path.join(data, "notifications.json"), encoding="utf-8"))["planned"] == [], "the shown reminder is still planned"
server.shutdown()
print(f"services: reminder shown at the start, prices 140, 25 and 35 served, {len(posted)} events posted")
