#!/usr/bin/env bash
# Sets up what the game needs, builds it and starts it; arguments go to the game.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh
setup_packages "${RUNTIME_PACKAGES[@]}"
build_solution
exec dotnet src/Client.Desktop/bin/Release/net10.0/CityRp.dll "$@"
