#!/usr/bin/env bash
# Pictures of the notification centre, its large panels, the task window and the message box under Xvfb, in Russian
# and in English at 1024x576 and 1920x1080 (scripts/auto/notifications.txt and notification-panels.txt on the embedded
# server, notifications-message-box.txt on the settings demo).
# ./scripts/notification-screenshots.sh [FOLDER] (default notification-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$(pwd)"
source scripts/setup.sh
setup_packages "${RUNTIME_PACKAGES[@]}"
build_solution
out="$(mkdir -p "${1:-notification-screenshots}" && cd "${1:-notification-screenshots}" && pwd)"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
game="$repo/src/Client.Desktop/bin/Release/net10.0/CityRp.dll"
for size in 1024x576 1920x1080; do
    for lang in ru en; do
        run="$tmp/$size-$lang"
        mkdir -p "$run"
        (cd "$run" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window "$size" --quit-after 180 --data "$run/data" \
            --language "$lang" --auto "$repo/scripts/auto/notifications.txt" > "$run/game.log" 2>&1) || tail -5 "$run/game.log"
        for shot in tasks push-0 push-1 push-2; do
            [ -f "$run/notifications-$shot.png" ] && mv "$run/notifications-$shot.png" "$out/$shot-$lang-$size.png" && echo "$out/$shot-$lang-$size.png"
        done
        run="$tmp/$size-$lang-panels"
        mkdir -p "$run"
        (cd "$run" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window "$size" --quit-after 180 --data "$run/data" \
            --language "$lang" --auto "$repo/scripts/auto/notification-panels.txt" > "$run/game.log" 2>&1) || tail -5 "$run/game.log"
        for shot in "$run"/notification-*.png; do
            [ -f "$shot" ] || continue
            name="$(basename "$shot" .png)"
            mv "$shot" "$out/$name-$lang-$size.png" && echo "$out/$name-$lang-$size.png"
        done
    done
    run="$tmp/$size-box"
    mkdir -p "$run"
    (cd "$run" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window "$size" --quit-after 60 --data "$run/data" --scene SettingsDemo \
        --auto "$repo/scripts/auto/notifications-message-box.txt" > "$run/game.log" 2>&1) || tail -5 "$run/game.log"
    for lang in ru en; do
        [ -f "$run/message-box-$lang.png" ] && mv "$run/message-box-$lang.png" "$out/message-box-$lang-$size.png" && echo "$out/message-box-$lang-$size.png"
    done
done
