#!/usr/bin/env bash
# Builds the game for players: self-contained (no .NET needed on the player's machine) and ReadyToRun (compiled
# ahead of time, so it starts sooner), one folder and one archive per platform in artifacts/release:
#   lumifras-linux-x64.tar.gz   with lumifras.desktop and lumifras.png beside the game
#   lumifras_VERSION_amd64.deb  the same build as a Debian package (program in /usr/lib/lumifras, a
#                               /usr/bin/lumifras launcher, menu entry, icons, AppStream metadata)
#   lumifras-win-x64.zip
#   lumifras-osx-x64.tar.gz, lumifras-osx-arm64.tar.gz   when the runtime packs for macOS can be had
# Each has the content folder, LICENSES/ (the font's, the .NET runtime's and a list of the packages and their
# licences) and a short README.txt.
#   bash tools/release.sh                          all platforms
#   RIDS="linux-x64" bash tools/release.sh         some
#   READY_TO_RUN=false bash tools/release.sh       without ahead-of-time code (to measure what it buys)
#   VERSION=1.2.0 bash tools/release.sh            the version built in (shown by Lumifras --version); 1.0.0
set -euo pipefail
cd "$(dirname "$0")/.."

out=${OUT:-artifacts/release}
rids=${RIDS:-"linux-x64 win-x64 osx-x64 osx-arm64"}
r2r=${READY_TO_RUN:-true}
version=${VERSION:-1.0.0}
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}
mkdir -p "$out"
built=()
skipped=()

licences() {
    local dir=$1 rid=$2
    mkdir -p "$dir/LICENSES"
    cp content/fonts/DejaVu-LICENSE.txt "$dir/LICENSES/DejaVu-fonts.txt"
    # The .NET runtime bundled in the build brings its licence and notices in its runtime pack.
    local pack
    pack=$(ls -d "$packages"/microsoft.netcore.app.runtime."$rid"/10.* 2>/dev/null | sort -V | tail -1 || true)
    for f in LICENSE.TXT THIRD-PARTY-NOTICES.TXT; do
        if [ -n "$pack" ] && [ -f "$pack/$f" ]; then cp "$pack/$f" "$dir/LICENSES/dotnet-$f"; fi
    done
    {
        echo "Лумифрас is built on these packages; each is under the licence named (see nuget.org for the texts)."
        echo
        for id in monogame.framework.desktopgl nvorbis cyotek.drawing.bitmapfont fontstashsharp.monogame fontstashsharp.base fontstashsharp.rasterizers.stbtruetypesharp stbimagesharp stbtruetypesharp; do
            local manifest
            manifest=$(ls "$packages/$id"/*/"$id".nuspec 2>/dev/null | sort -V | tail -1 || true)
            [ -n "$manifest" ] || continue
            local version licence
            version=$(sed -n 's:.*<version>\(.*\)</version>.*:\1:p' "$manifest" | head -1)
            licence=$(sed -n 's:.*<license type="expression">\(.*\)</license>.*:\1:p' "$manifest" | head -1)
            [ -n "$licence" ] || licence=$(sed -n 's:.*<licenseUrl>\(.*\)</licenseUrl>.*:\1:p' "$manifest" | head -1)
            echo "- $id $version: ${licence:-see the package}"
        done
        echo "- SDL2 (shipped with MonoGame): zlib"
        echo "- OpenAL Soft (shipped with MonoGame): LGPL-2.0-or-later"
        echo "- .NET runtime: MIT (dotnet-LICENSE.TXT, dotnet-THIRD-PARTY-NOTICES.TXT)"
        echo "- DejaVu fonts: see DejaVu-fonts.txt"
    } > "$dir/LICENSES/PACKAGES.txt"
}

readme() {
    local dir=$1 rid=$2 start
    case $rid in
        win-*) start='Double-click Lumifras.exe.' ;;
        linux-*) start='Run ./Lumifras (or install lumifras.desktop, see below).' ;;
        *) start='Run ./Lumifras from a terminal (the build is not signed: allow it under Privacy & Security).' ;;
    esac
    {
        echo "Лумифрас — a word game."
        echo
        echo "$start"
        echo "Nothing else needs installing. Saves go to the user's data folder; --data-dir DIR uses another."
        if [[ $rid == linux-* ]]; then
            echo
            echo "A menu entry: copy lumifras.png to ~/.local/share/icons/ and lumifras.desktop to"
            echo "~/.local/share/applications/ after setting its Exec= line to where Lumifras lies."
        fi
    } > "$dir/README.txt"
}

for rid in $rids; do
    dir="$out/lumifras-$rid"
    rm -rf "$dir"
    echo "== $rid"
    if ! dotnet publish src/Desktop/Lumifras.Desktop.csproj -c Release -r "$rid" --self-contained true \
        -p:PublishReadyToRun="$r2r" -p:DebugType=none -p:Version="$version" -o "$dir" > "$out/publish-$rid.log" 2>&1; then
        echo "   skipped: the build for $rid failed (see $out/publish-$rid.log; its runtime packs may be missing)"
        skipped+=("$rid")
        rm -rf "$dir"
        continue
    fi
    licences "$dir" "$rid"
    readme "$dir" "$rid"
    case $rid in
        linux-*)
            dotnet run --project src/Desktop -c Release -- icon "$dir/lumifras.png" 256 > /dev/null
            cat > "$dir/lumifras.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Лумифрас
Name[en]=Lumifras
Comment=Слова из слова
Comment[en]=Words from a word
Exec=Lumifras
Icon=lumifras
Terminal=false
Categories=Game;LogicGame;
StartupWMClass=Lumifras
DESKTOP
            chmod +x "$dir/Lumifras"
            tar -C "$out" -czf "$out/lumifras-$rid.tar.gz" "lumifras-$rid"
            [ "$rid" = linux-x64 ] && bash tools/deb.sh "$dir" "$version" "$out" ;;
        win-*)
            (cd "$out" && rm -f "lumifras-$rid.zip" && python3 -m zipfile -c "lumifras-$rid.zip" "lumifras-$rid") ;;
        *)
            tar -C "$out" -czf "$out/lumifras-$rid.tar.gz" "lumifras-$rid" ;;
    esac
    built+=("$rid")
    echo "   $dir ($(du -sh "$dir" | cut -f1))"
done

echo "built: ${built[*]:-none}${skipped:+; skipped: ${skipped[*]}}"
[ ${#built[@]} -gt 0 ]
