#!/usr/bin/env bash
# Pictures of dressed players under Xvfb: the window client with the embedded server and simulated players
# (scripts/auto/equipment.txt), in Russian and English, at 1024x576 and 1920x1080.
# ./scripts/equipment-screenshots.sh [FOLDER] (default equipment-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$(pwd)"
source scripts/setup.sh
setup_packages "${RUNTIME_PACKAGES[@]}"
build_solution
out="$(mkdir -p "${1:-equipment-screenshots}" && cd "${1:-equipment-screenshots}" && pwd)"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
game="$repo/src/Client.Desktop/bin/Release/net10.0/CityRp.dll"
for lang in ru en; do
    for size in 1024x576 1920x1080; do
        run="$tmp/$lang-$size"
        mkdir -p "$run"
        (cd "$run" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window "$size" --quit-after 120 --data "$run/data" \
            --language "$lang" --bots 60 --auto "$repo/scripts/auto/equipment.txt" > "$run/game.log" 2>&1) || tail -5 "$run/game.log"
        for shot in dressed near; do
            [ -f "$run/equipment-$shot.png" ] && mv "$run/equipment-$shot.png" "$out/equipment-$shot-$lang-$size.png" && echo "$out/equipment-$shot-$lang-$size.png"
        done
    done
done
