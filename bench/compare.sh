#!/usr/bin/env bash
# Frame times side by side: the game's scripted match in the real window, then the plain Raylib-cs reference
# scene at the same size, one right after the other under the same virtual display. Prints each phase's median
# and p99 frame time and their ratio to the reference's. Absolute times depend on the machine and its load;
# the ratios are what compare.
#   bench/compare.sh [--runs N] [--no-build] [--keep] [-- extra game options, e.g. --msaa on]
# The per-frame files and logs are made in a temporary folder, removed at exit unless --keep is given.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=1 build=1 keep=0 size=540x960 frames=6000
extra=()
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --no-build) build=0; shift ;;
    --keep) keep=1; shift ;;
    --) shift; extra=("$@"); break ;;
    *) echo "usage: bench/compare.sh [--runs N] [--no-build] [--keep] [-- game options]" >&2; exit 2 ;;
  esac
done
command -v xvfb-run >/dev/null || { echo "xvfb-run is needed (apt-get install xvfb)" >&2; exit 1; }
if [ $build = 1 ]; then
  dotnet build src/Desktop -c Release -nologo -v quiet
  dotnet build bench/Reference -c Release -nologo -v quiet
fi
out=$(mktemp -d)
if [ $keep = 0 ]; then trap 'rm -rf "$out"' EXIT; fi
# The CI's scripted match without its pictures (saving a picture is a long frame of its own).
grep -v ' shot ' .ci/play.input > "$out/match.input"

for run in $(seq 1 "$runs"); do
  # The built programs themselves (not through dotnet run), so that their peak resident memory is their own.
  # The extra options reach the game as arguments of their own, never as part of the script's text.
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c '
    set -e
    out=$1 run=$2 size=$3 frames=$4; shift 4
    timer() { if [ -x /usr/bin/time ]; then /usr/bin/time -f %M -o "$1" "${@:2}"; else "${@:2}"; fi; }
    mkdir -p "$out/data-$run"
    timer "$out/game-$run.rss" src/Desktop/bin/Release/net10.0/HideAndSeek --data "$out/data-$run" --seed 7 --size "$size" \
      --frames "$frames" --input "$out/match.input" --frame-stats "$out/game-$run.tsv" "$@" > "$out/game-$run.log" 2>&1
    timer "$out/reference-$run.rss" bench/Reference/bin/Release/net10.0/ReferenceScene --size "$size" --frames 1200 \
      --frame-stats "$out/reference-$run.tsv" > "$out/reference-$run.log" 2>&1
  ' _ "$out" "$run" "$size" "$frames" "${extra[@]}" || {
    echo "run $run failed; the end of its logs:" >&2
    tail -n 20 "$out/game-$run.log" "$out/reference-$run.log" 2>/dev/null | sed 's/^/    /' >&2
    if [ $keep = 1 ]; then echo "per-frame files and logs: $out" >&2; fi
    exit 1
  }
  awk -v run="$run" '
    FNR == 1 { file++ }
    /^frame-stats / {
      line = $0; sub(/^frame-stats /, "", line); phase = line; sub(/:.*/, "", phase)
      n = split(line, w, " ")
      for (i = 1; i < n; i++) { if (w[i] == "median") med = w[i+1]; if (w[i] == "p99") p99 = w[i+1] }
      if (file == 2) { rmed = med; rp99 = p99 } else { order[++k] = phase; M[phase] = med; P[phase] = p99 }
    }
    END {
      printf "run %d: reference median %.2f ms, p99 %.2f ms\n", run, rmed, rp99
      printf "  %-12s %9s %9s %8s %8s\n", "phase", "median", "p99", "x med", "x p99"
      for (i = 1; i <= k; i++) { ph = order[i]
        printf "  %-12s %9.2f %9.2f %8.2f %8.2f\n", ph, M[ph], P[ph], M[ph] / rmed, P[ph] / rp99 }
    }' "$out/game-$run.log" "$out/reference-$run.log" | tee "$out/ratios-$run.txt"
  if [ -s "$out/game-$run.rss" ] && [ -s "$out/reference-$run.rss" ]; then
    g=$(tail -1 "$out/game-$run.rss"); r=$(tail -1 "$out/reference-$run.rss")
    echo "  peak resident memory: game $((g / 1024)) MB, reference $((r / 1024)) MB, difference $(((g - r) / 1024)) MB" | tee -a "$out/memory.txt"
  fi
done

if [ "$runs" -gt 1 ]; then
  echo "median over $runs runs:"
  cat "$out"/ratios-*.txt | awk '
    /^  / && $1 != "phase" { ph = $1; for (j = 2; j <= NF - 4; j++) ph = ph " " $j
      if (!(ph in seen)) { seen[ph] = 1; order[++k] = ph }
      n[ph]++; a[ph, n[ph]] = $(NF-1); b[ph, n[ph]] = $NF }
    function med(arr, ph, cnt,   i, j, t, v) { for (i = 1; i <= cnt; i++) v[i] = arr[ph, i]
      for (i = 1; i <= cnt; i++) for (j = i + 1; j <= cnt; j++) if (v[j] < v[i]) { t = v[i]; v[i] = v[j]; v[j] = t }
      return cnt % 2 ? v[(cnt + 1) / 2] : (v[cnt / 2] + v[cnt / 2 + 1]) / 2 }
    END { printf "  %-12s %8s %8s\n", "phase", "x med", "x p99"
      for (i = 1; i <= k; i++) printf "  %-12s %8.2f %8.2f\n", order[i], med(a, order[i], n[order[i]]), med(b, order[i], n[order[i]]) }'
fi
if [ $keep = 1 ]; then echo "per-frame files and logs: $out"; fi
