#!/usr/bin/env bash
# Packs a published linux-x64 build of the game as a Debian package, installed to the standard places:
#   /usr/lib/lumifras/                 the program, its runtime and its content
#   /usr/bin/lumifras                  the launcher
#   /usr/share/applications/           com.lumifras.game.desktop, the menu entry
#   /usr/share/icons/hicolor/NxN/apps/ com.lumifras.game.png, from 16 to 512 pixels
#   /usr/share/metainfo/               com.lumifras.game.metainfo.xml, the AppStream description (Russian, English)
#   /usr/share/doc/lumifras/           the licences
#   bash tools/deb.sh PUBLISHED_DIR VERSION OUT_DIR     (tools/release.sh calls it for linux-x64)
# Checks what it made with desktop-file-validate and appstreamcli where they are installed.
set -euo pipefail
cd "$(dirname "$0")/.."

published=$1
version=$2
out=$3
id=com.lumifras.game
# Where the AppStream screenshots are published with a release; the file names are fixed.
screenshots=${SCREENSHOTS_URL:-https://lumifras.example/screenshots}

root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT
pkg="$root/lumifras_${version}_amd64"

mkdir -p "$pkg/DEBIAN" "$pkg/usr/lib" "$pkg/usr/bin" "$pkg/usr/share/applications" "$pkg/usr/share/metainfo" \
    "$pkg/usr/share/doc/lumifras"
cp -a "$published" "$pkg/usr/lib/lumifras"
# The archive's own menu entry and icon stay in the archive; the package brings its own under the id.
rm -f "$pkg/usr/lib/lumifras/lumifras.desktop" "$pkg/usr/lib/lumifras/lumifras.png"
cp -a "$published/LICENSES/." "$pkg/usr/share/doc/lumifras/"

cat > "$pkg/usr/bin/lumifras" <<'LAUNCHER'
#!/bin/sh
exec /usr/lib/lumifras/Lumifras "$@"
LAUNCHER
chmod 755 "$pkg/usr/bin/lumifras"

# The icons are drawn by the game's own "icon" tool, at each size the menus ask for.
dotnet build src/Desktop -c Release -nologo -v q > /dev/null
for size in 16 24 32 48 64 128 256 512; do
    dir="$pkg/usr/share/icons/hicolor/${size}x${size}/apps"
    mkdir -p "$dir"
    dotnet src/Desktop/bin/Release/net10.0/Lumifras.dll icon "$dir/$id.png" "$size" > /dev/null
done

cat > "$pkg/usr/share/applications/$id.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Лумифрас
Name[en]=Lumifras
GenericName=Word game
GenericName[ru]=Игра в слова
Comment=Слова из слова
Comment[en]=Words from a word
Exec=lumifras
Icon=$id
Terminal=false
Categories=Game;LogicGame;
Keywords=words;crossword;puzzle;слова;кроссворд;
StartupWMClass=Lumifras
DESKTOP

cat > "$pkg/usr/share/metainfo/$id.metainfo.xml" <<METAINFO
<?xml version="1.0" encoding="UTF-8"?>
<component type="desktop-application">
  <id>$id</id>
  <metadata_license>CC0-1.0</metadata_license>
  <project_license>LicenseRef-proprietary</project_license>
  <name>Lumifras</name>
  <name xml:lang="ru">Лумифрас</name>
  <summary>Words from a word</summary>
  <summary xml:lang="ru">Слова из слова</summary>
  <developer_name>The Lumifras developers</developer_name>
  <description>
    <p>A word game with Russian words. Each level gives one long word; its letters become keys, and you make
      words of them. Some words are laid out in a small crossword whose cells open as you find them; the others
      are hidden bonus words worth coins.</p>
    <p>Besides 2038 levels there is a level of the day, a timed yes-or-no mode, hints, a daily bonus and
      achievements. The game speaks Russian and English; the words stay Russian.</p>
    <p xml:lang="ru">Игра в слова на русском языке. В каждом уровне дано одно длинное слово; его буквы становятся
      клавишами, и из них нужно составлять слова. Часть слов уложена в маленький кроссворд, клетки которого
      открываются по мере того, как слова найдены; остальные — скрытые бонусные слова, за которые дают монеты.</p>
    <p xml:lang="ru">Кроме 2038 уровней есть уровень дня, режим «На время» с ответами да и нет, подсказки,
      ежедневный бонус и достижения. Игра говорит по-русски и по-английски; слова остаются русскими.</p>
  </description>
  <launchable type="desktop-id">$id.desktop</launchable>
  <icon type="stock">$id</icon>
  <categories>
    <category>Game</category>
    <category>LogicGame</category>
  </categories>
  <screenshots>
    <screenshot type="default">
      <caption>A level: the crossword above, the letter keys below</caption>
      <caption xml:lang="ru">Уровень: кроссворд сверху, буквы снизу</caption>
      <image>$screenshots/round.png</image>
    </screenshot>
    <screenshot>
      <caption>The menu</caption>
      <caption xml:lang="ru">Меню</caption>
      <image>$screenshots/menu.png</image>
    </screenshot>
    <screenshot>
      <caption>The timed mode</caption>
      <caption xml:lang="ru">Режим «На время»</caption>
      <image>$screenshots/timed.png</image>
    </screenshot>
  </screenshots>
  <provides>
    <binary>lumifras</binary>
  </provides>
  <content_rating type="oars-1.1"/>
  <releases>
    <release version="$version" date="$(date -u +%Y-%m-%d)"/>
  </releases>
</component>
METAINFO

installed=$(du -sk "$pkg" | cut -f1)
cat > "$pkg/DEBIAN/control" <<CONTROL
Package: lumifras
Version: $version
Architecture: amd64
Maintainer: The Lumifras developers <developers@lumifras.example>
Installed-Size: $installed
Depends: libc6, libgcc-s1, libstdc++6, zlib1g, libgl1
Recommends: libssl3 | libssl1.1
Section: games
Priority: optional
Description: word game: words from a word, with a crossword
 Each level gives one long Russian word; its letters become keys, and the
 player makes words of them. Some are laid out in a small crossword, the
 others are hidden bonus words worth coins. A level of the day, a timed
 yes-or-no mode, hints, a daily bonus and achievements; Russian and English.
CONTROL

# Files root-owned and readable by all, whoever builds the package.
find "$pkg" -type d -exec chmod 755 {} +
find "$pkg/usr" -type f -exec chmod go+r,go-w {} +
deb="$out/lumifras_${version}_amd64.deb"
dpkg-deb --root-owner-group --build "$pkg" "$deb" > /dev/null

if command -v desktop-file-validate > /dev/null; then
    desktop-file-validate "$pkg/usr/share/applications/$id.desktop"
fi
if command -v appstreamcli > /dev/null; then
    appstreamcli validate --no-net "$pkg/usr/share/metainfo/$id.metainfo.xml"
fi
echo "   $deb ($(du -h "$deb" | cut -f1))"
