#!/usr/bin/env bash
# Runs the window for a few frames with each kind of broken file a player can produce in a fresh data folder
# (hand-edited saves, a save that cannot be written, broken settings files, bad input scripts) and fails on a
# stack trace, on an unexpected exit code, or when the line that names the file is missing. Without a virtual
# display it skips, except under CI=true, where that is a failure.
set -uo pipefail
cd "$(dirname "$0")/.."

if ! command -v xvfb-run >/dev/null 2>&1; then
  if [ "${CI:-}" = true ]; then
    echo "xvfb-run is not available: the hostile-file runs cannot be made under CI" >&2
    exit 1
  fi
  echo "xvfb-run is not available; hostile-file runs skipped"
  exit 0
fi

failures=0
work=$(mktemp -d)
trap 'chmod -R u+w "$work" 2>/dev/null; rm -rf "$work"' EXIT

# run NAME WANT_RC PATTERN FRAMES [extra args...]: the data folder is $work/NAME, prepared by the caller.
run() {
  local name=$1 want=$2 pattern=$3 frames=$4; shift 4
  local data="$work/$name" log="$work/$name.log"
  mkdir -p "$data"
  xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet run --project src/Desktop -c Release --no-build -- --data "$data" --seed 7 --frames "$frames" --fast \
      --screenshot "$work/$name.png" "$@" >"$log" 2>&1
  local rc=$?
  local why=""
  if [ "$rc" != "$want" ]; then why="exit code $rc, expected $want"; fi
  if grep -qE '^\s+at [^ ]+\(|Unhandled exception' "$log"; then why="${why:+$why; }a stack trace was printed"; fi
  if ! grep -qF -- "$pattern" "$log"; then why="${why:+$why; }no line containing: $pattern"; fi
  if [ -n "$why" ]; then
    echo "hostile $name: FAILED ($why)"
    sed 's/^/    /' "$log" | head -40
    failures=$((failures + 1))
  else
    echo "hostile $name: ok"
  fi
}

d() { mkdir -p "$work/$1"; echo "$work/$1"; }

# The first app-open ad holds the app until it is closed: runs that need the game scene close it as a player would.
printf '3 click 0.5 0.932\n4 click 0.5 0.932\n5 click 0.5 0.932\n' >"$work/close-ad.input"

# Saved progress.
printf '%s' '{"gold":{"t":"i","v":1},"gold":{"t":"i","v":2}}' >"$(d save-duplicate-key)/progress.json"
run save-duplicate-key 0 "key 'gold' appears twice); it was kept as" 60
ls "$work/save-duplicate-key"/progress.json.corrupt-* >/dev/null 2>&1 || { echo "hostile save-duplicate-key: FAILED (the file was not kept aside)"; failures=$((failures + 1)); }

printf '%s' '{"hunter_progress":{"t":"f","v":1e39}}' >"$(d save-float-beyond-range)/progress.json"
run save-float-beyond-range 0 "'hunter_progress' holds 1e39" 240

printf '%s' '{"gold":{"t":"i","v":-500},"level":{"t":"s","v":"7"}}' >"$(d save-out-of-range)/progress.json"
run save-out-of-range 0 "Stored value 'level' is a text, not an integer" 480 --input "$work/close-ad.input"

ln -s /dev/zero "$(d save-endless-device)/progress.json"
run save-endless-device 0 "could not be read (it is empty, or not a regular file); it was kept as" 60

mkfifo "$(d save-named-pipe)/progress.json"
run save-named-pipe 0 "could not be read (it is empty, or not a regular file); it was kept as" 60

mkdir -p "$(d save-unwritable)/progress.json.tmp"
run save-unwritable 0 "Progress could not be saved to" 120

# Settings files of the service stand-ins.
printf '%s' '{"network":{"reachable":true,"reachable":false}}' >"$(d services-duplicate-key)/services.json"
run services-duplicate-key 0 "services.json: network.reachable: is given twice" 180

printf '%s%s' '{"network":{"reachable":true}}' '{"network":{"reachable":true}}' >"$(d services-pasted-twice)/services.json"
run services-pasted-twice 0 "services.json: '{' is invalid after a single JSON value" 120

printf '%s' '{"banner":{"fillRate":-1},"interstitial":{"fillRate":"NaN"},"rewardName":null}' >"$(d ads-out-of-range)/ad-mediation.json"
run ads-out-of-range 0 "ad-mediation.json: Banner.FillRate: -1 lies outside [0, 1]; 0 is used." 60

printf '%s' '{"remoteConfig":{"fetchSeconds":0}}' >"$(d remote-broken)/services.json"
printf '%s' '{"isturnonads": tru' >"$work/remote-broken/remote_config.json"
run remote-broken 0 "Remote configuration: $work/remote-broken/remote_config.json:" 480 --input "$work/close-ad.input"

printf '%s' '{"remoteConfig":{"fetchSeconds":0}}' >"$(d remote-duplicate-key)/services.json"
printf '%s' '{"cappingtimeinter": 1, "cappingtimeinter": 2}' >"$work/remote-duplicate-key/remote_config.json"
run remote-duplicate-key 0 "remote_config.json: cappingtimeinter: is given twice" 480 --input "$work/close-ad.input"

# Input scripts.
run input-missing 3 "--input $work/no-such.input: the script could not be read" 10 --input "$work/no-such.input"
printf '1.0 click 0.5\n' >"$work/bad.input"
run input-malformed 3 "$work/bad.input:1:" 10 --input "$work/bad.input"
printf '1.0 key F13\n' >"$work/badkey.input"
run input-unknown-key 3 "unknown key 'F13'" 10 --input "$work/badkey.input"
# A replayed F7 asks for a rewarded video as the real key does; the video plays and pays out.
printf '3.0 key F7\n' >"$work/f7.input"
run input-key-reaches-game 0 "Debug rewarded video:" 720 --input "$work/f7.input"

if [ "$failures" -gt 0 ]; then
  echo "$failures hostile-file run(s) failed" >&2
  exit 1
fi
echo "hostile-file runs: all ok"
