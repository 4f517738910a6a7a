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
        with_partner "$size-$lang" "$size" "$lang" 170 inventory-partner.txt inventory.txt inventory inventory-worn inventory-trade inventory-craft
    done
done
