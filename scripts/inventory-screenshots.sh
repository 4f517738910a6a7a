#!/usr/bin/env bash
# Pictures of the inventory's pages under Xvfb: a standalone local server whose first accounts are developers, a
# headless trade partner (scripts/auto/inventory-partner.txt) and the window client beside it
# (scripts/auto/inventory.txt), at 1024x576 and 1920x1080, in Russian and in English: the items with frames, badges,
# a plate and a hint beside the worn places, the top worn, the trade with both offers and ready marks, the craft page.
# ./scripts/inventory-screenshots.sh [FOLDER] (default inventory-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
# Each run signs in two new accounts: the first eight may use "/item".
SERVER_ARGS="$(for a in 1 2 3 4 5 6 7 8; do printf -- '--developer %s ' "$a"; done)"
source scripts/standalone-server.sh inventory-screenshots "${1:-}"
for size in 1024x576 1920x1080; do
    for lang in ru en; do
        run="$size-$lang"
        before="$(grep -c "signed in as account" "$tmp/server.log" || true)"
        dotnet "$game" --headless --quit-after 170 --data "$tmp/partner-$run" --config-url "$url" \
            --auto "$repo/scripts/auto/inventory-partner.txt" > "$tmp/partner-$run.log" 2>&1 &
        partner=$!
        pids+=($partner)
        # The partner's player id is the server's to give: read from its sign-in line.
        id=""
        for _ in $(seq 1 60); do
            id="$(grep "signed in as account" "$tmp/server.log" | sed -n "$((before + 1))p" | sed -E 's/.*player ([0-9]+) signed in.*/\1/' || true)"
            [ -n "$id" ] && break
            sleep 1
        done
        if [ -z "$id" ]; then echo "the partner of $run did not sign in" >&2; kill "$partner" 2>/dev/null || true; continue; fi
        sed "s/PARTNER_ID/$id/" "$repo/scripts/auto/inventory.txt" > "$tmp/inventory-$run.txt"
        (cd "$tmp" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window "$size" --quit-after 170 --data "$tmp/window-$run" \
            --config-url "$url" --language "$lang" --auto "$tmp/inventory-$run.txt" > "$tmp/window-$run.log" 2>&1) || tail -5 "$tmp/window-$run.log"
        for shot in inventory inventory-worn inventory-trade inventory-craft; do
            [ -f "$tmp/$shot.png" ] && mv "$tmp/$shot.png" "$out/$shot-$run.png" && echo "$out/$shot-$run.png"
        done
        kill "$partner" 2>/dev/null || true
        wait "$partner" 2>/dev/null || true
    done
done
