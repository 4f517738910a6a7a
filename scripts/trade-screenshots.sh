#!/usr/bin/env bash
# Pictures of the player menu's trade between two players under Xvfb: a standalone local server, a headless partner
# (scripts/auto/trade-partner.txt) and the window client beside it (scripts/auto/trade.txt), at 1024x576 and
# 1920x1080, in Russian and in English: both offers with the names and the commission line, then the partner's ready
# mark. ./scripts/trade-screenshots.sh [FOLDER] (default trade-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/standalone-server.sh trade-screenshots "${1:-}"
for size in 1024x576 1920x1080; do
    for lang in ru en; do
        with_partner "$size-$lang" "$size" "$lang" 150 trade-partner.txt trade.txt trade trade-ready
    done
done
