#!/usr/bin/env bash
# End-to-end runs of the game in its real window under Xvfb, driven by scripts.
set -euo pipefail
cd "$(dirname "$0")/../.."

out=artifacts/e2e
rm -rf "$out"
mkdir -p "$out"
dotnet build src/Desktop -c Release -o "$out/bin" -nologo -v q
game="$out/bin/Lumifras"
passed=0

run_window() { # data-dir script
  # No sound device here: OpenAL's null output keeps the run quiet instead of failing.
  ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --size 540x960 --data-dir "$1" --script "$2"
}

member() { # file name: the first value of a member in a save dump
  "$game" save dump "$1" | python3 -c "import json,sys; d=json.load(sys.stdin); print(eval('d' + sys.argv[1]))" "$2"
}

echo "-- level 0 from a first launch, then a second launch"
data=$(mktemp -d)
coins=$(python3 tests/e2e/level0.py "$game" "$out/bin/content" "$out/level0.script")
run_window "$data" "$out/level0.script"
for png in level0-start level0-half level0-end-panel level1 menu achievements; do
  python3 tests/e2e/check-png.py "$out/$png.png"
done
run_window "$data" tests/e2e/second-launch.script
python3 tests/e2e/check-png.py "$out/second-launch.png"
grep -q '"Main/Achievements/Popup"' "$out/second-launch.json" && { echo "the first achievement is shown again after a restart"; exit 1; }
[ "$(member "$data/spd.sv" "['members']['endenLevelNumber']")" = 1 ] || { echo "endenLevelNumber is not 1"; exit 1; }
[ "$(member "$data/spd.sv" "['members']['wallet']['members']['coins']")" = "$coins" ] || { echo "coins are not $coins"; exit 1; }
[ "$(member "$data/spd2.sv" "['members']['mainLvlsAchivs']['items'][0]['members']['activated']")" = True ] || { echo "the first achievement is not saved"; exit 1; }
# The newcomer's analytics: the level started and finished, and the end panel's coins with their place.
python3 - "$data/analytics.jsonl" <<'PY'
import json, sys
events = [json.loads(line) for line in open(sys.argv[1], encoding="utf-8")]
seen = [(e["event"], e["params"].get("level"), e["params"].get("location")) for e in events]
for wanted in [("level_start", "0", None), ("level_end", "0", None), ("earn_virtual_currency", None, "main_game_end_panel"), ("level_start", "1", None)]:
    assert wanted in seen, f"{wanted} is not in the analytics: {seen}"
PY
passed=$((passed + 1))

echo "-- the statistics after three levels, upright and wide, and after a restart"
data=$(mktemp -d)
python3 tests/e2e/statistics.py "$game" "$out/bin/content" "$data" "$out"
for png in statistics-540x960 statistics-1600x900 statistics-again; do
  python3 tests/e2e/check-png.py "$out/$png.png"
done
passed=$((passed + 1))

echo "-- a round comes back after a restart"
data=$(mktemp -d)
python3 tests/e2e/restore.py "$game" "$out/bin/content" "$data" "$out"
passed=$((passed + 1))

echo "-- a progress file that cannot be read: named in the menu, upright and wide, and never written over"
data=$(mktemp -d)
mkdir "$data/spd.sv"
echo '{"HasPlayed": 1}' > "$data/preferences.json"
run_window "$data" tests/e2e/unreadable.script
for png in unreadable-portrait unreadable-landscape; do
  python3 tests/e2e/check-png.py "$out/$png.png"
done
[ -d "$data/spd.sv" ] || { echo "the folder at spd.sv is gone"; exit 1; }
[ -z "$(find "$data" -maxdepth 1 -name 'spd*' ! -name spd.sv)" ] || { echo "a save was written beside the unreadable progress"; exit 1; }
passed=$((passed + 1))

echo "-- a switch to English in the settings and back, upright and wide"
for size in 540x960 1600x900; do
  ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1920x1200x24" "$game" --size "$size" --data-dir "$(mktemp -d)" --script tests/e2e/english.script
  for png in english-settings english-round english-hidden-words english-menu russian-settings; do
    python3 tests/e2e/check-png.py "$out/$png.png"
    mv "$out/$png.png" "$out/$png-$size.png"
  done
done
passed=$((passed + 1))

echo "-- the terminal shows only what concerns the player, the log file every line"
data=$(mktemp -d)
printf 'frames 30\nwait 1\nquit\n' > "$out/terminal.script"
# The machine's own sound, not OpenAL's null output: without a device, ALSA's lines on the way stay off the terminal too.
xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --size 540x960 --data-dir "$data" --script "$out/terminal.script" 2> "$out/terminal.txt"
if grep -v -E '^\[(Warning|Error)\] ' "$out/terminal.txt" || grep -F "[Warning] $data" "$out/terminal.txt"; then
  echo "the terminal shows more than what concerns the player"; exit 1
fi
grep -qxF "[Warning] $data" <(cut -d' ' -f3- "$data/lumifras.log") || { echo "the log file lacks the data folder's line"; exit 1; }
ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --size 540x960 --data-dir "$data" --script "$out/terminal.script" --verbose 2> "$out/terminal-verbose.txt"
grep -qF "[Warning] $data" "$out/terminal-verbose.txt" || { echo "--verbose does not show the game's own lines"; exit 1; }
passed=$((passed + 1))

echo "-- real X clicks and keys reach the game (--live-input)"
command -v xdotool >/dev/null 2>&1 || { echo "xdotool is needed (apt-get install xdotool)"; exit 1; }
data=$(mktemp -d)
# A UTF-8 locale, so that xdotool can match the window's Cyrillic title.
LANG=C.UTF-8 ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x1024x24" python3 tests/e2e/live-input.py "$game" "$data" "$out"
passed=$((passed + 1))

echo "-- a word drawn across the letters and the pick-a-cell hint used, with the real mouse (--live-input), upright and wide"
for size in 540x960 1600x900; do
  for driver in stroke pick-cell; do
    LANG=C.UTF-8 ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1920x1200x24" python3 "tests/e2e/$driver.py" "$game" "$(mktemp -d)" "$out" "$size"
  done
  for png in stroke-$size-held stroke-$size-found pick-$size-armed pick-$size-opened; do
    python3 tests/e2e/check-png.py "$out/$png.png"
  done
done
passed=$((passed + 1))

echo "-- a second copy started on the same data folder says so in a small window, ends with 4 and changes no file"
# The notice in Russian whatever the machine's language, so that its text can be checked.
LANG=C.UTF-8 LANGUAGE=ru_RU ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x1024x24" python3 tests/e2e/one-copy.py "$game" "$(mktemp -d)" "$out"
python3 tests/e2e/check-png.py "$out/one-copy-first.png"
passed=$((passed + 1))

echo "-- a round goes on through a resize from portrait to landscape; the window opens as the last run left it"
python3 tests/e2e/resize.py "$game" "$out"
for png in resize-portrait resize-landscape; do
  python3 tests/e2e/check-png.py "$out/$png.png"
done
passed=$((passed + 1))

echo "-- the window resized from outside and put in full screen with a real F11 (--live-input)"
LANG=C.UTF-8 ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1920x1200x24" python3 tests/e2e/user-resize.py "$game" "$(mktemp -d)" "$out"
passed=$((passed + 1))

echo "-- the daily bonus and the level of the day over three days"
data=$(mktemp -d)
python3 tests/e2e/daily.py "$game" "$data" "$out"
for png in daily-round daily-bonus daily-bonus-taken daily-end daily-refused daily-next-day; do
  python3 tests/e2e/check-png.py "$out/$png.png"
done
passed=$((passed + 1))

echo "-- a level finished and left with the keyboard alone (real X keys)"
data=$(mktemp -d)
LANG=C.UTF-8 ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x1024x24" python3 tests/e2e/keyboard-level.py "$game" "$data" "$out"
python3 tests/e2e/check-png.py "$out/keyboard-level1.png"
passed=$((passed + 1))

echo "-- a full disk: the game plays on, says so once and keeps what it had saved"
disk=$(mktemp -d)
if mount -t tmpfs -o size=1m tmpfs "$disk" 2>/dev/null; then
  trap 'umount "$disk" 2>/dev/null || true' EXIT
  python3 tests/e2e/full-disk.py "$game" "$out/bin/content" "$disk" "$out"
  umount "$disk"
  trap - EXIT
  passed=$((passed + 1))
else
  echo "full disk: skipped, a small file system cannot be mounted here"
fi

echo "-- the timed mode won with right answers, in a portrait window"
data=$(mktemp -d)
python3 tests/e2e/timed.py "$game" "$data" "$out" win 540x960
[ "$(member "$data/spd.sv" "['members']['wallet']['members']['coins']")" = 250 ] || { echo "coins are not 250 after the win"; exit 1; }
[ "$(member "$data/spd.sv" "['members']['speedTutorialOff']")" = True ] || { echo "the tutorial is not off after the win"; exit 1; }
[ "$(member "$data/spd3.sv" "['members']['speedGames']")" = 1 ] || { echo "the won timed rounds are not 1"; exit 1; }
python3 -c "import json,sys; s=json.load(open(sys.argv[1])); assert (s['timedWon'], s['timedLost']) == (1, 0) and s['timedBest'] >= 16, s" "$data/statistics.json"
for png in timed-win-tutorial timed-win-play timed-win-finish; do
  python3 tests/e2e/check-png.py "$out/$png.png"
done
passed=$((passed + 1))

echo "-- the timed mode lost with wrong answers, in a landscape window"
data=$(mktemp -d)
python3 tests/e2e/timed.py "$game" "$data" "$out" lose 1600x900
[ "$(member "$data/spd.sv" "['members']['wallet']['members']['coins']")" = 200 ] || { echo "coins changed after the loss"; exit 1; }
[ "$(member "$data/spd.sv" "['members']['speedTutorialOff']")" = False ] || { echo "the tutorial is off after a loss"; exit 1; }
[ ! -e "$data/spd3.sv" ] || [ "$(member "$data/spd3.sv" "['members']['speedGames']")" = 0 ] || { echo "a lost round was counted"; exit 1; }
python3 -c "import json,sys; s=json.load(open(sys.argv[1])); assert (s['timedWon'], s['timedLost']) == (0, 1), s" "$data/statistics.json"
passed=$((passed + 1))

echo "-- timers on time while the window sleeps: the timed clock runs out, a note leaves (in level 0's run)"
data=$(mktemp -d)
run_window "$data" tests/e2e/idle.script
python3 tests/e2e/check-png.py "$out/idle-timed-lost.png"
passed=$((passed + 1))

echo "-- adverts: the banner, x2 through the rewarded video, in a portrait and a landscape window"
python3 tests/e2e/ads.py "$game" "$out/bin/content" "$out"
passed=$((passed + 1))

echo "-- the cloud services: analytics of a newcomer's level, the reminder after a day, served prices and a posting endpoint"
data=$(mktemp -d)
python3 tests/e2e/services.py "$game" "$data" "$out"
for png in services-reminder services-prices; do
  python3 tests/e2e/check-png.py "$out/$png.png"
done
passed=$((passed + 1))

echo "-- the start's record: left by a window run at its first frame, never written through a link, and used by the next"
data=$(mktemp -d)
outside=$(mktemp)
echo "not the game's" > "$outside"
ln -s "$outside" "$data/startup.jitprofile"
printf 'frames 5\nquit\n' > "$out/record.script"
run_window "$data" "$out/record.script"
[ "$(cat "$outside")" = "not the game's" ] || { echo "the record was written through a link"; exit 1; }
[ -f "$data/startup.jitprofile" ] && [ ! -L "$data/startup.jitprofile" ] && [ -s "$data/startup.jitprofile" ] \
  || { echo "no record of the start in the data folder"; exit 1; }
run_window "$data" "$out/record.script"
[ -s "$data/startup.jitprofile" ] || { echo "the second start left no record"; exit 1; }
rm -f "$outside"
passed=$((passed + 1))

echo "-- the end panel shows the words missed when asked; then the largest text and high contrast, upright and wide"
for size in 540x960 1600x900; do
  python3 tests/e2e/access.py "$game" "$out/bin/content" "$out" "$size" settings
  for png in access-end access-missed access-settings access-round access-hidden; do
    python3 tests/e2e/check-png.py "$out/$png-$size.png"
  done
done
passed=$((passed + 1))

echo "e2e: $passed passed, 0 failed"
