#!/usr/bin/env bash
# Pictures of the HUD under Xvfb, in Russian and in English at 1024x576 and 1920x1080 (scripts/auto/hud.txt on the
# embedded server with 12 simulated players): on foot, the minimap's target at its edge, at the wheel of a parked car
# and out of it again.
# ./scripts/hud-screenshots.sh [FOLDER] (default hud-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/screenshot-run.sh hud-screenshots "${1:-}"
for size in 1024x576 1920x1080; do
    for lang in ru en; do
        play "$size-$lang" "$size" 240 hud.txt --bots 12 --language "$lang"
        keep_all "hud-*.png" "$lang-$size"
    done
done
