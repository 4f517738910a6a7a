#!/usr/bin/env bash
# Pictures of the environment demo under Xvfb at 1024x576 and 1920x1080 (scripts/auto/environment.txt): one street
# under the day, night and fog presets, with the lights setting off, the pond with its simplified water and a ring, and
# the night street with post-processing on and off.
# ./scripts/environment-screenshots.sh [FOLDER] (default environment-screenshots/).
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/screenshot-run.sh environment-screenshots "${1:-}"
for size in 1024x576 1920x1080; do
    play "$size" "$size" 40 environment.txt --scene environment-demo
    keep_all "environment-*.png" "$size"
done
