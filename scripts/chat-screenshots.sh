#!/usr/bin/env bash
# Pictures of the chat in play under Xvfb at 1280x720: a standalone local server, a headless client that talks
# (scripts/auto/chat-talker.txt) and the window client beside it (scripts/auto/chat.txt): the large chat with the
# server's and the players' lines and the talker's bubble, the small chat; then the game's keyboard open
# (scripts/auto/chat-keyboard.txt, chat-keyboard-en.txt), in Russian and in English.
# ./scripts/chat-screenshots.sh [FOLDER] (default chat-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/standalone-server.sh chat-screenshots "${1:-}"
for lang in ru en; do
    dotnet "$game" --headless --quit-after 240 --data "$tmp/talker-$lang" --config-url "$url" --language "$lang" \
        --auto "$repo/scripts/auto/chat-talker.txt" > "$tmp/talker-$lang.log" 2>&1 &
    talker=$!
    pids+=($talker)
    (cd "$tmp" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window 1280x720 --quit-after 240 --data "$tmp/window-$lang" \
        --config-url "$url" --language "$lang" --auto "$repo/scripts/auto/chat.txt" > "$tmp/window-$lang.log" 2>&1) || tail -5 "$tmp/window-$lang.log"
    for shot in large small; do
        [ -f "$tmp/chat-$shot.png" ] && mv "$tmp/chat-$shot.png" "$out/chat-$shot-$lang.png" && echo "$out/chat-$shot-$lang.png"
    done
    kill "$talker" 2>/dev/null || true
    keys=chat-keyboard.txt
    [ "$lang" = en ] && keys=chat-keyboard-en.txt
    mkdir -p "$tmp/keyboard-$lang"
    printf '{\n  "ints": { "SAVE_TYPE_KEYBOARD": 1 }\n}\n' > "$tmp/keyboard-$lang/prefs.json"
    (cd "$tmp" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window 1280x720 --quit-after 200 --data "$tmp/keyboard-$lang" \
        --config-url "$url" --language "$lang" --auto "$repo/scripts/auto/$keys" > "$tmp/keyboard-$lang.log" 2>&1) || tail -5 "$tmp/keyboard-$lang.log"
    for shot in first second; do
        [ -f "$tmp/chat-keyboard-$shot.png" ] && mv "$tmp/chat-keyboard-$shot.png" "$out/chat-keyboard-$shot-$lang.png" && echo "$out/chat-keyboard-$shot-$lang.png"
    done
done
