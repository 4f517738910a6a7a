#!/usr/bin/env bash
# Pictures of another player's car driving, seen from the window client under Xvfb at 1280x720: a standalone local
# server, a headless client that takes a parked car and pulls out of its bay in a right-hand turn
# (scripts/auto/two-drive-driver.txt) and the window client beside it, which walks towards the car park and takes a
# picture every 0.7 s (scripts/auto/two-drive-watcher.txt).
# ./scripts/two-drive-screenshots.sh [FOLDER] (default two-drive-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/standalone-server.sh two-drive-screenshots "${1:-}"
# The driver first, so that it takes the first spawn point and the window client the next, across the street.
dotnet "$game" --headless --quit-after 200 --data "$tmp/driver" --config-url "$url" \
    --auto "$repo/scripts/auto/two-drive-driver.txt" > "$tmp/driver.log" 2>&1 &
pids+=($!)
sleep 8
(cd "$tmp" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window 1280x720 --quit-after 200 --data "$tmp/window" \
    --config-url "$url" --auto "$repo/scripts/auto/two-drive-watcher.txt" > "$tmp/window.log" 2>&1) || tail -5 "$tmp/window.log"
mv "$tmp"/two-drive-*.png "$out/" && ls "$out"/two-drive-*.png
