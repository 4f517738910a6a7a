#!/usr/bin/env bash
# Pictures of the server's cars on the parking places by the spawn area under Xvfb, main lights on and every shadow
# shown: near (plates readable), far (the next detail level, no plates), near at Low vehicle quality, and the five
# plate styles in a row from ahead and from behind.
# ./scripts/vehicle-screenshots.sh [FOLDER] (default vehicle-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/setup.sh
setup_packages "${RUNTIME_PACKAGES[@]}"
build_solution
out="${1:-vehicle-screenshots}"
mkdir -p "$out"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
for view in cars cars-far cars-low plates-front plates-rear; do
    xvfb-run -a -s "-screen 0 1920x1080x24" dotnet src/Client.Desktop/bin/Release/net10.0/CityRp.dll \
        --data "$data" --quit-after 10 --scene vehicles-demo --view "$view" --screenshot "$out/$view.png" > /dev/null
    echo "$out/$view.png"
done
