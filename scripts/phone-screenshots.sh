#!/usr/bin/env bash
# Pictures of the phone under Xvfb, in Russian and in English at 1024x576 and 1920x1080
# (scripts/auto/phone-notifications.txt on the embedded server).
# ./scripts/phone-screenshots.sh [FOLDER] (default phone-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/screenshot-run.sh phone-screenshots "${1:-}"
for size in 1024x576 1920x1080; do
    for lang in ru en; do
        play "$size-$lang" "$size" 120 phone-notifications.txt --language "$lang"
        for shot in lock list chat-offer chat-running chat-busy; do
            keep "phone-$shot.png" "phone-$shot-$lang-$size.png"
        done
    done
done
