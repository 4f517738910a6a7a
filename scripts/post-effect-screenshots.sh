#!/usr/bin/env bash
# Pictures of the post effect on the world demo's street: without it and with it (bloom, a warm colour table,
# filtering and a vignette), at 1024x576 and 1920x1080.
# Usage (from the repository's root): scripts/post-effect-screenshots.sh [FOLDER]   (default: shots/post-effect)
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/screenshot-run.sh shots/post-effect "${1:-}"
for view in post-off post-on; do
    for size in 1024x576 1920x1080; do
        name="$view-$size"
        run="$tmp/$name"
        mkdir -p "$run"
        (cd "$run" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --scene post-effect-demo --view "$view" --window "$size" \
            --quit-after 6 --data "$run/data" --screenshot "$run/shot.png" > "$run/game.log" 2>&1) || tail -5 "$run/game.log"
        keep shot.png "$name.png"
    done
done
echo "pictures in $out"
