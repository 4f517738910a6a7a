#!/usr/bin/env bash
# Pictures of the menu blur: the world in play, then the character page over the blurred world, in Russian and
# English at 1024x576 and 1920x1080, with the blur setting stored on before each run.
# Usage (from the repository's root): scripts/menu-blur-screenshots.sh [FOLDER]   (default: shots/menu-blur)
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/screenshot-run.sh shots/menu-blur "${1:-}"
for lang in ru en; do
    for size in 1024x576 1920x1080; do
        name="menu-blur-$lang-$size"
        mkdir -p "$tmp/$name/data"
        printf '{ "ints": { "SAVE_BLUR_IN_MENU": 1 } }\n' > "$tmp/$name/data/prefs.json"
        play "$name" "$size" 120 menu-blur.txt --language "$lang"
        keep menu-blur-world.png "$name-world.png"
        keep menu-blur-menu.png "$name-menu.png"
    done
done
echo "pictures in $out"
