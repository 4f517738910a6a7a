#!/usr/bin/env bash
# Pictures of the phone under Xvfb, in Russian and in English at 1024x576 and 1920x1080
# (scripts/auto/phone-notifications.txt on the embedded server).
# ./scripts/phone-screenshots.sh [FOLDER] (default phone-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$(pwd)"
source scripts/setup.sh
setup_packages "${RUNTIME_PACKAGES[@]}"
build_solution
out="$(mkdir -p "${1:-phone-screenshots}" && cd "${1:-phone-screenshots}" && pwd)"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
game="$repo/src/Client.Desktop/bin/Release/net10.0/CityRp.dll"
for size in 1024x576 1920x1080; do
    for lang in ru en; do
        run="$tmp/$size-$lang"
        mkdir -p "$run"
        (cd "$run" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window "$size" --quit-after 120 --data "$run/data" \
            --language "$lang" --auto "$repo/scripts/auto/phone-notifications.txt" > "$run/game.log" 2>&1) || tail -5 "$run/game.log"
        for shot in lock list chat-offer chat-running chat-busy; do
            [ -f "$run/phone-$shot.png" ] && mv "$run/phone-$shot.png" "$out/phone-$shot-$lang-$size.png" && echo "$out/phone-$shot-$lang-$size.png"
        done
    done
done
