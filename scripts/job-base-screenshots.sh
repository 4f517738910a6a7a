#!/usr/bin/env bash
# Pictures of the job base under Xvfb at 1024x576 and 1920x1080, in Russian and in English (scripts/auto/job-base.txt):
# the yard with built and unbuilt buildings, the sawmill's craft page with its three rows and the stock list, a plank
# being crafted, the improve page, and the sawmill's countdown label of its improvement.
# ./scripts/job-base-screenshots.sh [FOLDER] (default job-base-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$(pwd)"
source scripts/setup.sh
setup_packages "${RUNTIME_PACKAGES[@]}"
build_solution
out="$(mkdir -p "${1:-job-base-screenshots}" && cd "${1:-job-base-screenshots}" && pwd)"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
game="$repo/src/Client.Desktop/bin/Release/net10.0/CityRp.dll"
for size in 1024x576 1920x1080; do
    for lang in ru en; do
        run="$size-$lang"
        mkdir -p "$tmp/$run"
        (cd "$tmp/$run" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window "$size" --quit-after 150 --data "$tmp/$run/data" \
            --language "$lang" --developer 1 --auto "$repo/scripts/auto/job-base.txt" > game.log 2>&1) || tail -5 "$tmp/$run/game.log"
        for shot in "$tmp/$run"/job-base-*.png; do
            [ -f "$shot" ] && mv "$shot" "$out/$(basename "${shot%.png}")-$run.png" && echo "$out/$(basename "${shot%.png}")-$run.png"
        done
    done
done
