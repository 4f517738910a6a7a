# Shared start of the screenshot scripts: builds, makes the output folder and a scratch folder (removed on exit),
# and gives two steps: play (one run of the game under Xvfb, in a folder of its own) and keep (a picture of that run
# into the output folder).
# Usage (from the repository's root): source scripts/screenshot-run.sh DEFAULT_FOLDER [FOLDER]
# Sets: repo, out, tmp, game; play sets run.
repo="$(pwd)"
source scripts/setup.sh
setup_packages "${RUNTIME_PACKAGES[@]}"
build_solution
out="$(mkdir -p "${2:-$1}" && cd "${2:-$1}" && pwd)"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
game="$repo/src/Client.Desktop/bin/Release/net10.0/CityRp.dll"

# play NAME SIZE SECONDS SCRIPT [ARGUMENTS...]: the game in a SIZE window on the embedded server for at most SECONDS,
# driven by scripts/auto/SCRIPT, with its data, pictures and log in $tmp/NAME (left in $run); the log's end is
# printed when the game fails.
play() {
    run="$tmp/$1"
    local size="$2" seconds="$3" script="$4"
    shift 4
    mkdir -p "$run"
    (cd "$run" && xvfb-run -a -s "-screen 0 1920x1080x24" dotnet "$game" --window "$size" --quit-after "$seconds" --data "$run/data" "$@" \
        --auto "$repo/scripts/auto/$script" > "$run/game.log" 2>&1) || tail -5 "$run/game.log"
}

# keep PICTURE NAME: the run's PICTURE into the output folder as NAME, when the run took it.
keep() {
    if [ -f "$run/$1" ]; then
        mv "$run/$1" "$out/$2"
        echo "$out/$2"
    fi
}

# keep_all PATTERN SUFFIX: every picture of the run that matches PATTERN, its name followed by -SUFFIX.
keep_all() {
    local shot
    for shot in "$run"/$1; do
        [ -f "$shot" ] || continue
        keep "$(basename "$shot")" "$(basename "$shot" .png)-$2.png"
    done
}
