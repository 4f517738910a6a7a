#!/usr/bin/env bash
# Pictures of the casino's tables played between two players under Xvfb: a standalone local server, a headless
# opponent (scripts/auto/casino-opponent.txt) and the window client beside it (scripts/auto/casino.txt), at 1024x576
# and 1920x1080, in Russian and in English: blackjack with both hands and the result line, dice mid-round, the coin
# after a flip. ./scripts/casino-screenshots.sh [FOLDER] (default casino-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/standalone-server.sh casino-screenshots "${1:-}"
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
