#!/usr/bin/env bash
# Sets up what the game needs, builds it and starts it; arguments go to the game.
# The game runs in the caller's folder, so relative paths given to it (--data, --auto, --screenshot, --audio-wav)
# mean what they meant where the command was typed.
set -euo pipefail
repo="$(cd "$(dirname "$0")" && pwd)"
(
  cd "$repo"
  source scripts/setup.sh
  setup_packages "${RUNTIME_PACKAGES[@]}"
  build_game_if_changed
)
exec dotnet "$repo/src/Client.Desktop/bin/Release/net10.0/CityRp.dll" "$@"
