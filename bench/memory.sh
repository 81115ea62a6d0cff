#!/usr/bin/env bash
# Resident memory side by side: the game's window, then the plain Raylib-cs reference scene at the same size,
# one after the other under the virtual display. Each program's VmRSS is read from /proc while it runs; the peak and the figure
# at the last sample are printed, with the difference between the two programs. A program that fails fails the
# script, with the end of its output, and no figures are printed.
#   bench/memory.sh [--no-build] [--frames N] [-- extra game options]   (4800 frames: the scripted match to its end)
set -euo pipefail
cd "$(dirname "$0")/.."
build=1 size=540x960 frames=4800
extra=()
while [ $# -gt 0 ]; do
  case "$1" in
    --no-build) build=0; shift ;;
    --frames) frames=$2; shift 2 ;;
    --) shift; extra=("$@"); break ;;
    *) echo "usage: bench/memory.sh [--no-build] [--frames N] [-- game options]" >&2; exit 2 ;;
  esac
done
command -v xvfb-run >/dev/null || { echo "xvfb-run is needed (apt-get install xvfb)" >&2; exit 1; }
if [ $build = 1 ]; then
  dotnet build src/Desktop -c Release -nologo -v quiet
  dotnet build bench/Reference -c Release -nologo -v quiet
fi
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
# The CI's scripted match without its pictures: the menu, a whole match and the end panel.
grep -v ' shot ' .ci/play.input > "$out/match.input"
game=src/Desktop/bin/Release/net10.0/HideAndSeek
ref=bench/Reference/bin/Release/net10.0/ReferenceScene

cat > "$out/watch.sh" <<'WATCH'
# Runs a program, its output to the file named first, and prints "peak KB last KB exit-code" of its resident
# memory, sampled every 0.1 s.
log=$1; shift
"$@" > "$log" 2>&1 &
pid=$!
peak=0 last=0
while kill -0 $pid 2>/dev/null; do
  kb=$(awk '/^VmRSS:/ { print $2 }' /proc/$pid/status 2>/dev/null || true)
  if [ -n "$kb" ]; then last=$kb; [ "$kb" -gt "$peak" ] && peak=$kb; fi
  sleep 0.1
done
rc=0
wait $pid || rc=$?
echo "$peak $last $rc"
WATCH

xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  out=$1; shift
  echo "game $(bash "$out/watch.sh" "$out/game.log" "$@")" > "$out/game.txt"
' _ "$out" "$game" --data "$out/data" --seed 7 --size $size --frames "$frames" --input "$out/match.input" "${extra[@]}"
xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
  out=$1; shift
  echo "reference $(bash "$out/watch.sh" "$out/ref.log" "$@")" > "$out/ref.txt"
' _ "$out" "$ref" --size $size --frames "$frames"
for side in game ref; do
  read -r name _ _ rc < "$out/$side.txt"
  if [ "$rc" != 0 ]; then
    echo "$name run failed (exit code $rc); no figures:" >&2
    tail -20 "$out/$side.log" | sed 's/^/    /' >&2
    exit 1
  fi
done
cat "$out/game.txt" "$out/ref.txt" | awk '
  { name[NR] = $1; peak[NR] = $2; last[NR] = $3
    printf "%-10s peak %7.1f MB  last %7.1f MB\n", $1, $2 / 1024, $3 / 1024 }
  END { printf "difference peak %+.1f MB  last %+.1f MB\n", (peak[1] - peak[2]) / 1024, (last[1] - last[2]) / 1024 }'
