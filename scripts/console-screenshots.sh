#!/usr/bin/env bash
# Pictures of the chat's console under Xvfb, in Russian and in English at 1024x576 and 1920x1080
# (scripts/auto/console.txt on the embedded server): the chat with the console's replies, then the street after
# "@weather 2".
# ./scripts/console-screenshots.sh [FOLDER] (default console-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$(pwd)"
source scripts/setup.sh
setup_packages "${RUNTIME_PACKAGES[@]}"
build_solution
out="$(mkdir -p "${1:-console-screenshots}" && cd "${1:-console-screenshots}" && pwd)"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
game="$repo/src/Client.Desktop/bin/Release/net10.0/CityRp.dll"
for size in 1024x576 1920x1080; do
    for lang in ru en; do
        run="$tmp/$size-$lang"
        mkdir -p "$run"
        (cd "$run" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window "$size" --quit-after 150 --data "$run/data" \
            --language "$lang" --auto "$repo/scripts/auto/console.txt" > "$run/game.log" 2>&1) || tail -5 "$run/game.log"
        for shot in "$run"/console-*.png; do
            [ -f "$shot" ] || continue
            name="$(basename "$shot" .png)"
            mv "$shot" "$out/$name-$lang-$size.png" && echo "$out/$name-$lang-$size.png"
        done
    done
done
