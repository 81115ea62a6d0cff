#!/usr/bin/env bash
# Runs the game's window under a virtual X display and saves pictures: the scripted first match in portrait
# (.ci/play.input), then a returning player's match in landscape (.ci/more/landscape.input), one as the
# hunter (.ci/more/hunter.input), and short runs at the smallest and the widest sizes (.ci/more/small.input,
# .ci/more/wide.input), the ad overlays at 720x1280 (.ci/more/tall.input) and a caught player's next menu at
# 720x1280 (.ci/more/caught.input). Without a virtual display it skips, except under CI=true, where that is a
# failure; a missing input script is always one.
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-out/ci-screenshot.png}
frames=${2:-12500}
mkdir -p "$(dirname "$out")"
if ! command -v xvfb-run >/dev/null 2>&1; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libgl1 libgl1-mesa-dri >/dev/null) || true
  fi
fi
if ! command -v xvfb-run >/dev/null 2>&1; then
  if [ "${CI:-}" = true ]; then
    echo "xvfb-run is not available: the window runs cannot be made under CI" >&2
    exit 1
  fi
  echo "xvfb-run is not available; window run skipped"
  exit 0
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# run PICTURE FRAMES SIZE SCRIPT [PROGRESS [SEED]]: one window run; PROGRESS is a saved-progress file to start
# from, SEED the random seed (7 unless given).
run() {
  local picture=$1 n=$2 size=$3 script=$4 progress=${5:-} seed=${6:-7}
  if [ ! -f "$script" ]; then echo "input script not found: $script" >&2; exit 1; fi
  local data
  data=$(mktemp -d -p "$work")
  if [ -n "$progress" ]; then cp "$progress" "$data/progress.json"; fi
  mkdir -p "$(dirname "$picture")"
  xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet run --project src/Desktop -c Release --no-build -- --data "$data" --seed "$seed" --size "$size" --frames "$n" --fast --screenshot "$picture" --input "$script"
  test -s "$picture" || { echo "no screenshot written: $picture" >&2; exit 1; }
  echo "screenshot: $picture"
}

# A first-time player: two wins, the second completing the room.
run "$out" "$frames" 540x960 .ci/play.input
run out/landscape/last.png 7300 900x600 .ci/more/landscape.input .ci/more/level2.json
run out/hunter/last.png 6000 540x960 .ci/more/hunter.input .ci/more/level2.json
# The smallest and the widest sizes, short: the hunt's view at 360x640, the shop, the offer and the hunt at 1280x720.
run out/small/last.png 3700 360x640 .ci/more/small.input
run out/wide/last.png 2760 1280x720 .ci/more/wide.input .ci/more/level2.json
# The ad overlays at the tallest size: the app-open ad and an interstitial (the other sizes picture theirs above).
run out/tall/last.png 580 720x1280 .ci/more/tall.input
# A caught player's next menu at 720x1280: the character stands upright and idle again.
run out/caught/last.png 6900 720x1280 .ci/more/caught.input .ci/more/level5.json 5
