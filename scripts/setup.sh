# Shared set-up of run.sh and test.sh: installs what is missing, restores and builds.
# Usage: source scripts/setup.sh; setup_packages PKG...; build_solution
set -euo pipefail

_apt_updated=0

setup_packages() {
  local missing=()
  for pkg in "$@"; do
    if ! dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed"; then
      missing+=("$pkg")
    fi
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  echo "setup: installing ${missing[*]}"
  local sudo=""
  if [ "$(id -u)" -ne 0 ]; then
    if command -v sudo >/dev/null 2>&1; then
      sudo="sudo"
    else
      echo "setup: not root and no sudo; run this and try again:" >&2
      echo "  apt-get update && DEBIAN_FRONTEND=noninteractive apt-get install -y ${missing[*]}" >&2
      exit 1
    fi
  fi
  if [ "$_apt_updated" -eq 0 ]; then
    $sudo env DEBIAN_FRONTEND=noninteractive apt-get update -qq
    _apt_updated=1
  fi
  $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"
}

# What the game needs at run time: the window (X11, GL), the voice transport, the audio device layer.
RUNTIME_PACKAGES=(libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libenet7 libopus0 libopenal1 iputils-ping)
# What the tests add: a virtual display to open real windows in.
TEST_PACKAGES=(xvfb xauth)

build_solution() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "setup: the .NET 10 SDK (dotnet) is not on PATH; install it and try again" >&2
    exit 1
  fi
  echo "setup: restoring and building (Release)"
  dotnet restore CityRp.sln --nologo -v quiet
  dotnet build CityRp.sln -c Release --no-restore --nologo -v quiet -clp:ErrorsOnly
}

# What the last run.sh build was made from, and what it made: the project's own files (tracked and new, with size and
# modification time), the SDK's version and the game's output assemblies. Equal fingerprints mean a build would do
# nothing. Ignored files (bin, obj, test output) are not inputs.
_BUILD_STAMP=src/Client.Desktop/obj/run-build.fingerprint
_GAME_OUTPUT=src/Client.Desktop/bin/Release/net10.0

_input_fingerprint() {
  {
    dotnet --version 2>/dev/null || true
    if git rev-parse --is-inside-work-tree >/dev/null 2>&1; then
      git ls-files -co --exclude-standard -z | xargs -0 -r stat -c '%n %s %.9Y' 2>/dev/null || true
    else
      find . \( -name bin -o -name obj -o -name .git \) -prune -o -type f -printf '%p %s %T@\n' | LC_ALL=C sort
    fi
  } | md5sum | cut -d' ' -f1
}

_output_fingerprint() {
  stat -c '%n %s %.9Y' "$_GAME_OUTPUT"/*.dll 2>/dev/null | md5sum | cut -d' ' -f1
}

# run.sh's build: the solution, then the shipped game; skipped, with one line saying so, when neither the inputs nor
# the built game changed since the last one (a first run, a pull, an edit, a plain `dotnet build` over the output or a
# failed build all build again).
build_game_if_changed() {
  local inputs
  inputs=$(_input_fingerprint)
  if [ -f "$_GAME_OUTPUT/CityRp.dll" ] && [ -f "$_BUILD_STAMP" ] && [ "$(cat "$_BUILD_STAMP")" = "$inputs $(_output_fingerprint)" ]; then
    echo "setup: nothing changed since the last build; starting it (remove $_BUILD_STAMP to build anyway)"
    return 0
  fi
  rm -f "$_BUILD_STAMP"
  build_solution
  build_shipped_game
  # The inputs as they were before the build: a file edited while it ran builds again next time.
  echo "$inputs $(_output_fingerprint)" > "$_BUILD_STAMP"
}

# The game as shipped: its assemblies and their packages' compiled ahead of time (ReadyToRun) into its usual output
# folder, so that the first minutes of play do not compile on the main thread. The tests run the plain build. Where
# the compiler packs cannot be had (a platform the registry serves none for), it says so and keeps the plain build.
build_shipped_game() {
  echo "setup: compiling the game ahead of time"
  if ! dotnet build src/Client.Desktop/Client.Desktop.csproj -c Release --nologo -v quiet -clp:ErrorsOnly -p:ReadyToRun=true; then
    echo "setup: the ahead-of-time build failed (above); starting the plain build, whose methods compile as they first run" >&2
    dotnet build src/Client.Desktop/Client.Desktop.csproj -c Release --nologo -v quiet -clp:ErrorsOnly
  fi
}
