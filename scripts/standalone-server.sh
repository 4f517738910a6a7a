# Shared start of the screenshot scripts that need more than one client: the screenshot scripts' own start
# (scripts/screenshot-run.sh), then a standalone local server on a free HTTP port, waited for until it listens.
# Usage (from the repository's root): source scripts/standalone-server.sh DEFAULT_FOLDER [FOLDER]; SERVER_ARGS, when
# set, goes to the server's command line.
# Sets: repo, out, tmp, game, url, pids (add every background process to pids; all are stopped on exit).
source scripts/screenshot-run.sh "$@"
pids=()
cleanup() {
    for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null || true; done
    wait 2>/dev/null || true
    rm -rf "$tmp"
}
trap cleanup EXIT
http="$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')"
dotnet "$repo/src/LocalServer/bin/Release/net10.0/LocalServer.dll" --http-port "$http" --data-folder "$tmp/server" ${SERVER_ARGS:-} > "$tmp/server.log" 2>&1 &
pids+=($!)
for _ in $(seq 1 60); do grep -q "listening" "$tmp/server.log" && break; sleep 1; done
url="http://127.0.0.1:$http/"

# with_partner RUN SIZE LANG SECONDS PARTNER_SCRIPT WINDOW_SCRIPT SHOT...: a headless partner (scripts/auto/PARTNER_SCRIPT)
# signs in, the window client runs scripts/auto/WINDOW_SCRIPT with PARTNER_ID replaced by the partner's player id (read
# from the server's sign-in line), and each SHOT.png it takes goes to the output folder as SHOT-RUN.png.
with_partner() {
    local run="$1" size="$2" lang="$3" seconds="$4" partner_script="$5" window_script="$6"
    shift 6
    local before partner id shot
    before="$(grep -c "signed in as account" "$tmp/server.log" || true)"
    dotnet "$game" --headless --quit-after "$seconds" --data "$tmp/partner-$run" --config-url "$url" \
        --auto "$repo/scripts/auto/$partner_script" > "$tmp/partner-$run.log" 2>&1 &
    partner=$!
    pids+=($partner)
    id=""
    for _ in $(seq 1 60); do
        id="$(grep "signed in as account" "$tmp/server.log" | sed -n "$((before + 1))p" | sed -E 's/.*player ([0-9]+) signed in.*/\1/' || true)"
        [ -n "$id" ] && break
        sleep 1
    done
    if [ -z "$id" ]; then echo "the partner of $run did not sign in" >&2; kill "$partner" 2>/dev/null || true; return; fi
    sed "s/PARTNER_ID/$id/" "$repo/scripts/auto/$window_script" > "$tmp/window-$run.txt"
    (cd "$tmp" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window "$size" --quit-after "$seconds" --data "$tmp/window-$run" \
        --config-url "$url" --language "$lang" --auto "$tmp/window-$run.txt" > "$tmp/window-$run.log" 2>&1) || tail -5 "$tmp/window-$run.log"
    for shot in "$@"; do
        [ -f "$tmp/$shot.png" ] && mv "$tmp/$shot.png" "$out/$shot-$run.png" && echo "$out/$shot-$run.png"
    done
    kill "$partner" 2>/dev/null || true
    wait "$partner" 2>/dev/null || true
}
