#!/usr/bin/env bash
# Pictures of the chat's console under Xvfb, in Russian and in English at 1024x576 and 1920x1080
# (scripts/auto/console.txt on the embedded server): the chat with the console's replies, then the street after
# "@weather 2".
# ./scripts/console-screenshots.sh [FOLDER] (default console-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/screenshot-run.sh console-screenshots "${1:-}"
for size in 1024x576 1920x1080; do
    for lang in ru en; do
        play "$size-$lang" "$size" 150 console.txt --language "$lang"
        keep_all "console-*.png" "$lang-$size"
    done
done
