#!/usr/bin/env bash
# What the automatic 3D scale costs over a long sitting on this machine: the real field in the
# window at the default automatic scale and at a fixed `--render-scale 1`, in turns, each run
# long enough for several of the automatic scale's trials. On a machine where a smaller field
# never pays, the trials are the whole difference between the two; each trial that keeps full
# size doubles the wait before the next, so the gap shrinks as the sitting grows. Prints each
# run's "window frames" line, its count of trials and its last "render scale" line, with the
# load average beside each.
#
#   bash bench/Window/auto-scale-cost.sh [--frames N] [--runs N]
set -euo pipefail
cd "$(dirname "$0")/../.."

frames=3600
runs=2
while [ $# -gt 0 ]; do
  case "$1" in
    --frames) frames=$2; shift ;;
    --runs) runs=$2; shift ;;
    *) echo "usage: bash bench/Window/auto-scale-cost.sh [--frames N] [--runs N]"; exit 2 ;;
  esac
  shift
done

# The temporary folder, a private X server on a display it picks itself, and `say`.
source bench/preamble.sh

echo "== $(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores, $frames frames a run, $(load)"
dotnet build -c Release src/IdleField --nologo -v quiet >/dev/null
game=src/IdleField/bin/Release/net10.0/IdleField.dll
dotnet "$game" --headless --frames 600 --auto auto --first-run-guest --data-dir "$work/seed" >/dev/null

run() {
  local name=$1; shift
  rm -rf "$work/run"
  cp -r "$work/seed" "$work/run"
  timeout 1800 dotnet "$game" --first-run-guest --auto auto --frames "$frames" --data-dir "$work/run" "$@" >/dev/null 2>&1 || true
  local log="$work/run/log.txt"
  say "$name: $(grep -h 'window frames:' "$log" | tail -n 1 | sed 's/.* I //')"
  say "$name: $(grep -c 'measuring 1.00' "$log" || true) trials; last: $(grep -h 'render scale:' "$log" | tail -n 1 | sed 's/.* I //')"
}

for i in $(seq 1 "$runs"); do
  run "auto"
  run "scale 1" --render-scale 1
done
