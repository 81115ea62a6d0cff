#!/usr/bin/env bash
# Runs the game's window for a number of frames under a virtual X display and saves a screenshot.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-out/ci-screenshot.png}
frames=${2:-6000}
mkdir -p "$(dirname "$out")"
if ! command -v xvfb-run >/dev/null 2>&1; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libgl1 libgl1-mesa-dri >/dev/null) || true
  fi
fi
if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "xvfb-run is not available; window run skipped"
  exit 0
fi
data=$(mktemp -d)
script=()
if [ -f .ci/play.input ]; then script=(--input .ci/play.input); fi
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet run --project src/Desktop -c Release --no-build -- --data "$data" --seed 7 --frames "$frames" --fast --screenshot "$out" "${script[@]}"
test -s "$out" || { echo "no screenshot written" >&2; exit 1; }
echo "screenshot: $out"
