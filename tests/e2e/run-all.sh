#!/usr/bin/env bash
# End-to-end runs of the game in its real window under Xvfb, driven by scripts.
set -euo pipefail
cd "$(dirname "$0")/../.."

out=artifacts/e2e
rm -rf "$out"
mkdir -p "$out"
dotnet build src/Desktop -c Release -o "$out/bin" -nologo -v q
game="$out/bin/Lumifras"

run_window() { # data-dir script
  # Without a sound device the game falls back to silence; OpenAL's null output keeps it quiet.
  ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x1024x24" "$game" --size 540x960 --data-dir "$1" --script "$2"
}

echo "-- start screen"
data=$(mktemp -d)
run_window "$data" tests/e2e/start-screen.script
python3 tests/e2e/check-png.py "$out/start-screen.png"
grep -q '"text": "Поехали!"' "$out/start-screen.json"
echo "e2e: 1 passed, 0 failed"
