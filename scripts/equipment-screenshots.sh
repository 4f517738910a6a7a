#!/usr/bin/env bash
# Pictures of the equipment under Xvfb at 1024x576 and 1920x1080, in Russian and in English (scripts/auto/equipment.txt),
# with simulated players about: the dressed players around the spawn, the range's weapons carried on the belt and back, the instructor firing at the target, the weapon wheel open on the
# pistol, the local player aiming it and firing at the target. The pointer is moved onto the wheel's pistol with xdotool once the script has
# taken the wheel's first picture. ./scripts/equipment-screenshots.sh [FOLDER] (default equipment-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$(pwd)"
source scripts/setup.sh
setup_packages "${RUNTIME_PACKAGES[@]}" xdotool
build_solution
out="$(mkdir -p "${1:-equipment-screenshots}" && cd "${1:-equipment-screenshots}" && pwd)"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
game="$repo/src/Client.Desktop/bin/Release/net10.0/CityRp.dll"
for size in 1024x576 1920x1080; do
    width="${size%x*}"
    for lang in ru en; do
        run="$size-$lang"
        mkdir -p "$tmp/$run"
        # The wheel's pistol sits right of and below the centre: 200 reference units from it at 120 degrees.
        height="${size#*x}"
        dx=$((173 * width / 1920))
        dy=$((100 * width / 1920))
        (cd "$tmp/$run" && xvfb-run -a -s "-screen 0 1920x1080x24" bash -c "
            dotnet '$game' --window '$size' --quit-after 180 --data '$tmp/$run/data' --language '$lang' --bots 60 --auto '$repo/scripts/auto/equipment.txt' > game.log 2>&1 &
            game=\$!
            # The pointer over the window's centre, where a drag of the wheel starts.
            sleep 2; xdotool mousemove $((width / 2)) $((height / 2)) || true
            for _ in \$(seq 1 1800); do [ -f equipment-3-wheel-fist.png ] && break; kill -0 \$game 2>/dev/null || break; sleep 0.1; done
            xdotool mousemove_relative -- $dx $dy || true
            wait \$game") || tail -5 "$tmp/$run/game.log"
        for shot in "$tmp/$run"/equipment-*.png; do
            [ -f "$shot" ] && mv "$shot" "$out/$(basename "${shot%.png}")-$run.png" && echo "$out/$(basename "${shot%.png}")-$run.png"
        done
    done
done
