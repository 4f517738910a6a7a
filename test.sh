#!/usr/bin/env bash
# Sets up what the game and its tests need, builds everything and runs every test.
set -euo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh
setup_packages "${RUNTIME_PACKAGES[@]}" "${TEST_PACKAGES[@]}"
build_solution
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
# One test project after another: the play tests load the machine, and the interface's tests are timed apart from
# them. A test that never ends is stopped and named instead of holding the run.
for project in tests/*/*.Tests.csproj; do
    dotnet test "$project" -c Release --no-build --nologo --blame-hang-timeout 12m --blame-hang-dump-type none "$@" 2>&1 | tee -a "$log" || status=$?
done
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit $status
