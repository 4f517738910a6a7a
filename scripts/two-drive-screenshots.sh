#!/usr/bin/env bash
# Pictures of another player's car driving, seen from the window client under Xvfb at 1280x720: a standalone local
# server, a headless client that takes a parked car and pulls out of its bay in a right-hand turn
# (scripts/auto/two-drive-driver.txt) and the window client beside it, which walks towards the car park and takes a
# picture every 0.7 s (scripts/auto/two-drive-watcher.txt).
# ./scripts/two-drive-screenshots.sh [FOLDER] (default two-drive-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$(pwd)"
source scripts/setup.sh
setup_packages "${RUNTIME_PACKAGES[@]}"
build_solution
out="$(mkdir -p "${1:-two-drive-screenshots}" && cd "${1:-two-drive-screenshots}" && pwd)"
tmp="$(mktemp -d)"
pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    wait 2>/dev/null || true
    rm -rf "$tmp"
}
trap cleanup EXIT
game="$repo/src/Client.Desktop/bin/Release/net10.0/CityRp.dll"
http="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')"
dotnet "$repo/src/LocalServer/bin/Release/net10.0/LocalServer.dll" --http-port "$http" --data-folder "$tmp/server" > "$tmp/server.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 60); do grep -q "listening" "$tmp/server.log" && break; sleep 1; done
url="http://127.0.0.1:$http/"
# The driver first, so that it takes the first spawn point and the window client the next, across the street.
dotnet "$game" --headless --quit-after 200 --data "$tmp/driver" --config-url "$url" \
    --auto "$repo/scripts/auto/two-drive-driver.txt" > "$tmp/driver.log" 2>&1 &
pids+=($!)
sleep 8
(cd "$tmp" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window 1280x720 --quit-after 200 --data "$tmp/window" \
    --config-url "$url" --auto "$repo/scripts/auto/two-drive-watcher.txt" > "$tmp/window.log" 2>&1) || tail -5 "$tmp/window.log"
mv "$tmp"/two-drive-*.png "$out/" && ls "$out"/two-drive-*.png
