#!/usr/bin/env bash
# Pictures of the notification centre, its large panels, the task window and the message box under Xvfb, in Russian
# and in English at 1024x576 and 1920x1080 (scripts/auto/notifications.txt and notification-panels.txt on the embedded
# server, notifications-message-box.txt on the settings demo).
# ./scripts/notification-screenshots.sh [FOLDER] (default notification-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/screenshot-run.sh notification-screenshots "${1:-}"
for size in 1024x576 1920x1080; do
    for lang in ru en; do
        play "$size-$lang" "$size" 180 notifications.txt --language "$lang"
        for shot in tasks push-0 push-1 push-2; do
            keep "notifications-$shot.png" "$shot-$lang-$size.png"
        done
        play "$size-$lang-panels" "$size" 180 notification-panels.txt --language "$lang"
        keep_all "notification-*.png" "$lang-$size"
    done
    play "$size-box" "$size" 60 notifications-message-box.txt --scene SettingsDemo
    for lang in ru en; do
        keep "message-box-$lang.png" "message-box-$lang-$size.png"
    done
done
