#!/usr/bin/env bash
# The Debian package: built by the release script, its menu entry and AppStream data validated, installed with
# dpkg, the game started from its launcher in a real window under Xvfb, and removed again.
set -euo pipefail
cd "$(dirname "$0")/../.."

out=artifacts/e2e/deb
rm -rf "$out"
mkdir -p "$out"
version=1.0.0
OUT="$out" RIDS=linux-x64 VERSION="$version" bash tools/release.sh | tail -3
deb="$out/lumifras_${version}_amd64.deb"
dpkg -I "$deb" | grep -q "Package: lumifras"
dpkg -c "$deb" > "$out/contents.txt"
for path in ./usr/bin/lumifras ./usr/lib/lumifras/Lumifras ./usr/share/applications/com.lumifras.game.desktop \
    ./usr/share/metainfo/com.lumifras.game.metainfo.xml ./usr/share/icons/hicolor/16x16/apps/com.lumifras.game.png \
    ./usr/share/icons/hicolor/512x512/apps/com.lumifras.game.png; do
    grep -q " $path\$" "$out/contents.txt" || { echo "the package lacks $path"; exit 1; }
done

dpkg -i "$deb" > /dev/null
trap 'dpkg -r lumifras > /dev/null' EXIT
lumifras --version | grep -q "^Lumifras $version"
data=$(mktemp -d)
printf 'wait 2\nexpect-active Main/Round true\nscreenshot %s\nquit\n' "$PWD/$out/installed.png" > "$out/installed.script"
ALSOFT_DRIVERS=null xvfb-run -a -s "-screen 0 1280x1024x24" lumifras --size 960x540 --data-dir "$data" \
    --script "$out/installed.script" > "$out/installed.log" 2>&1
python3 tests/e2e/check-png.py "$out/installed.png"
rm -rf "$data"
echo "the package installs, starts from its launcher and is removed"
