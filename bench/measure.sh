#!/usr/bin/env bash
# Every figure of docs/performance.md in one sitting, each line with the machine's load average
# beside it. Needs Xvfb and Mesa (as .ci/run installs them). Takes about 10 minutes; the
# BenchmarkDotNet comparison of the table reader against the reference serializer adds about 5
# more with --full.
#
#   bash bench/measure.sh [--full] [--runs N]
set -euo pipefail
cd "$(dirname "$0")/.."

full=0
runs=3
while [ $# -gt 0 ]; do
  case "$1" in
    --full) full=1 ;;
    --runs) runs=$2; shift ;;
    *) echo "usage: bash bench/measure.sh [--full] [--runs N]"; exit 2 ;;
  esac
  shift
done

# The temporary folder, a private X server on a display it picks itself, and `say`.
source bench/preamble.sh

echo "== $(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores, $(load)"
dotnet build -c Release src/IdleField --nologo -v quiet >/dev/null
game=src/IdleField/bin/Release/net10.0/IdleField.dll

# A played data folder: the first-run steps done and ten seconds of the field behind it.
dotnet "$game" --headless --frames 600 --auto auto --first-run-guest --data-dir "$work/seed" >/dev/null

window_run() {
  local name=$1; shift
  rm -rf "$work/run"
  cp -r "$work/seed" "$work/run"
  timeout 300 dotnet "$game" --first-run-guest --auto auto --data-dir "$work/run" "$@" >/dev/null 2>&1 || true
  say "$name: $(grep -h 'window frames:' "$work/run/log.txt" | tail -n 1 | sed 's/.* I //')"
  say "$name: $(grep -h 'first frame:' "$work/run/log.txt" | tail -n 1 | sed 's/.* I //')"
}

echo "== the real field in the window (1280x720): the automatic 3D scale, full and half size in turns"
for i in $(seq 1 "$runs"); do
  window_run "field" --frames 700
  say "field: $(grep -c 'render scale:' "$work/run/log.txt" || true) render scale lines; last: $(grep -h 'render scale:' "$work/run/log.txt" | tail -n 1 | sed 's/.* I //')"
  window_run "field 1" --frames 700 --render-scale 1
  window_run "field 0.5" --frames 700 --render-scale 0.5
done
echo "== the inventory open over the field"
for i in $(seq 1 "$runs"); do window_run "inventory" --script bench/Window/inventory-over-field.txt; done

echo "== the full field (30 monsters) in the window"
for i in $(seq 1 "$runs"); do
  out=$(cd bench/Field.Bench && timeout 300 dotnet run -c Release -- --window --frames 600 2>/dev/null | grep -E '^window frames:' || true)
  say "Field.Bench --window: $out"
done

echo "== headless"
say "$(cd bench/Field.Bench && dotnet run -c Release -- --quick 2>/dev/null | grep -E 'headless step|allocated per frame' | tr '\n' ';')"
for n in 250 640; do
  say "$(cd bench/Battle.Bench && dotnet run -c Release -- --quick --actors $n 2>/dev/null | grep -vE '^\s*$' | tail -n 5 | tr '\n' ';')"
done
say "$(cd bench/Data.Bench && dotnet run -c Release -- --tables 2>/dev/null | grep -E "first load" | tr '\n' ';')"

if [ $full -eq 1 ]; then
  echo "== tables against the reference serializer (BenchmarkDotNet, short job)"
  (cd bench/Data.Bench && dotnet run -c Release -- --filter '*' --job short 2>/dev/null | grep -E '^\|' || true)
  say "after the table comparison"
fi
