#!/usr/bin/env bash
# Pictures of the casino's tables played between two players under Xvfb: a standalone local server, a headless
# opponent (scripts/auto/casino-opponent.txt) and the window client beside it (scripts/auto/casino.txt), at 1024x576
# and 1920x1080, in Russian and in English: blackjack with both hands and the result line, dice mid-round, the coin
# after a flip. ./scripts/casino-screenshots.sh [FOLDER] (default casino-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$(pwd)"
source scripts/setup.sh
setup_packages "${RUNTIME_PACKAGES[@]}"
build_solution
out="$(mkdir -p "${1:-casino-screenshots}" && cd "${1:-casino-screenshots}" && pwd)"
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
for size in 1024x576 1920x1080; do
    for lang in ru en; do
        run="$size-$lang"
        dotnet "$game" --headless --quit-after 150 --data "$tmp/opponent-$run" --config-url "$url" \
            --auto "$repo/scripts/auto/casino-opponent.txt" > "$tmp/opponent-$run.log" 2>&1 &
        opponent=$!
        pids+=($opponent)
        (cd "$tmp" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window "$size" --quit-after 150 --data "$tmp/window-$run" \
            --config-url "$url" --language "$lang" --auto "$repo/scripts/auto/casino.txt" > "$tmp/window-$run.log" 2>&1) || tail -5 "$tmp/window-$run.log"
        for shot in blackjack dice coin; do
            [ -f "$tmp/casino-$shot.png" ] && mv "$tmp/casino-$shot.png" "$out/casino-$shot-$run.png" && echo "$out/casino-$shot-$run.png"
        done
        kill "$opponent" 2>/dev/null || true
    done
done
