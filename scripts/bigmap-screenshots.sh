#!/usr/bin/env bash
# Pictures of the full map and the navigation under Xvfb, in Russian and in English at 1024x576 and 1920x1080
# (scripts/auto/bigmap.txt on the embedded server): the map open, a focused place's info panel, the marker with its
# route, and the minimap with the route, the marker at its edge and the destination's waypoint.
# ./scripts/bigmap-screenshots.sh [FOLDER] (default bigmap-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/screenshot-run.sh bigmap-screenshots "${1:-}"
for size in 1024x576 1920x1080; do
    for lang in ru en; do
        play "$size-$lang" "$size" 150 bigmap.txt --language "$lang"
        keep_all "bigmap-*.png" "$lang-$size"
    done
done
