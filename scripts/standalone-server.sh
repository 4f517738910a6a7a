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
