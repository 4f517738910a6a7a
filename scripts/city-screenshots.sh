#!/usr/bin/env bash
# Pictures of the city under Xvfb, one a view: ./scripts/city-screenshots.sh [FOLDER] (default city-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/setup.sh
setup_packages "${RUNTIME_PACKAGES[@]}"
build_solution
out="${1:-city-screenshots}"
mkdir -p "$out"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
shoot() {
    xvfb-run -a -s "-screen 0 1920x1080x24" dotnet src/Client.Desktop/bin/Release/net10.0/CityRp.dll \
        --data "$data" --quit-after 4 --scene "$1" --view "$2" --screenshot "$out/$3.png" > /dev/null
    echo "$out/$3.png"
}
for view in spawn park petrol homes homes-east hall ramp overview; do
    shoot Map "$view" "map-$view"
done
shoot 7 entry interior-7
