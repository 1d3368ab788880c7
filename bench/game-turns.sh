#!/usr/bin/env bash
# The whole headless game of this tree against an older commit's, in turns: a first-run guest on
# auto battle with a fixed seed, each on a fresh data folder, for FRAMES frames. Each round runs
# the game once on each build (the first of the pair alternates) and prints both builds' wall and
# user time of the whole process (every thread: the frame, the save writer, the runtime) and the
# CPU time of its frame thread (the main thread, read from /proc while the game runs, at most
# 50 ms before it ends), their ratios (this tree over the older one) and the load average; the end
# prints the paired median of each ratio. A run that fails or logs an error line stops the script.
# The older build is a worktree in the temp directory, removed at the end; OLD_TREE=DIR uses a
# worktree already checked out at COMMIT instead (built here, kept); CORES=LIST runs every game
# on those cores (taskset), so both builds share the same ones whatever else the machine runs.
# BESIDE=LIST runs the two builds of a round at once instead, one on CORES and one on BESIDE (two
# sets of as many cores, the sets swapped each round), so both meet the same moment's load: on a
# shared machine a run's speed moves by a tenth within minutes, and two runs side by side move
# together.
#
#   bash bench/game-turns.sh COMMIT [ROUNDS] [FRAMES] [SEED]     (default: 9 rounds of 36000 frames, seed 5)
#   e.g. CORES=4-7 bash bench/game-turns.sh 82d3c70 5 360000
#        CORES=4-7 BESIDE=8-11 bash bench/game-turns.sh 82d3c70 9 360000 7
set -euo pipefail
cd "$(dirname "$0")/.."

if [ $# -lt 1 ]; then echo "usage: bash bench/game-turns.sh COMMIT [ROUNDS] [FRAMES] [SEED]"; exit 2; fi
commit=$1
rounds=${2:-9}
frames=${3:-36000}
seed=${4:-5}

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
here=$(pwd)
scratch=$(mktemp -d)
if [ -n "${OLD_TREE:-}" ]; then
  old=$OLD_TREE
  if [ "$(git -C "$old" rev-parse HEAD)" != "$(git rev-parse "$commit^{commit}")" ]; then echo "$old is not at $commit"; exit 2; fi
  trap 'rm -rf "$scratch"' EXIT
else
  old=$scratch/old
  git worktree add --detach "$old" "$commit" >/dev/null
  trap 'git -C "$here" worktree remove --force "$old" >/dev/null 2>&1 || true; rm -rf "$scratch"' EXIT
fi
# A build of its own, not the machine's shared compiler server, which other builds can keep busy.
for tree in "$here" "$old"; do dotnet build -c Release "$tree/src/IdleField" --disable-build-servers --nologo -v quiet >/dev/null; done

load() { uptime | sed 's/.*load average: //'; }
if [ -n "${BESIDE:-}" ] && [ -z "${CORES:-}" ]; then echo "BESIDE needs CORES: the two sets the builds run on"; exit 2; fi
tick=$(getconf CLK_TCK)
# A timed wait made by the shell itself (no process started), so the polling below adds nothing
# to the user time measured.
exec {nap}<> <(:)
# `game TREE DIR TAG CORES`: runs the game and keeps the frame thread's CPU time (user and system,
# in clock ticks) in $scratch/frame.TAG, read every 50 ms while the game runs.
game() {
  local pin=(); [ -n "$4" ] && pin=(taskset -c "$4")
  "${pin[@]}" dotnet "$1/src/IdleField/bin/Release/net10.0/IdleField.dll" --headless --frames "$frames" --auto auto \
      --first-run-guest --seed "$seed" --data-dir "$2" >"$scratch/out.$3" 2>&1 &
  local pid=$! f cpu=0
  while [ -r "/proc/$pid/task/$pid/stat" ]; do
    read -ra f <"/proc/$pid/task/$pid/stat" 2>/dev/null || break
    [ "${f[2]}" = Z ] && break
    cpu=$((f[13] + f[14]))
    read -rt 0.05 -u "$nap" || true
  done
  echo "$cpu" >"$scratch/frame.$3"
  wait "$pid"
}
# `run TREE TAG [CORES]` prints "wall user frame" in seconds for one run of the game from a fresh
# data folder of its own, in a folder of its own: the local cloud folder lies beside it, and two
# games side by side must not share one.
run() {
  local dir=$scratch/$2/data
  rm -rf "$scratch/$2"; mkdir -p "$scratch/$2"
  local TIMEFORMAT='%R %U'
  { time game "$1" "$dir" "$2" "${3:-}"; } 2>"$scratch/time.$2" \
    || { echo "the game of $1 failed:" >&2; tail -5 "$scratch/out.$2" >&2; return 1; }
  if ! grep -q '^error log lines: 0$' "$scratch/out.$2"; then echo "the game of $1 logged errors:" >&2; grep -m5 ERROR "$dir/log.txt" >&2 || true; return 1; fi
  echo "$(cat "$scratch/time.$2") $(awk -v t="$(cat "$scratch/frame.$2")" -v hz="$tick" 'BEGIN { printf "%.2f", t / hz }')"
}
# `pair ROUND` sets $o and $n, the older build's and this tree's "wall user frame": one after the
# other on CORES (the first alternating), or at once on CORES and BESIDE (the sets alternating).
pair() {
  if [ -n "${BESIDE:-}" ]; then
    local a=$CORES b=$BESIDE
    if [ $(($1 % 2)) -eq 0 ]; then a=$BESIDE b=$CORES; fi
    run "$old" old "$a" >"$scratch/pair.old" & local po=$!
    run "$here" new "$b" >"$scratch/pair.new" & local pn=$!
    wait "$po" || exit 1
    wait "$pn" || exit 1
    o=$(cat "$scratch/pair.old"); n=$(cat "$scratch/pair.new")
  elif [ $(($1 % 2)) -eq 1 ]; then
    o=$(run "$old" old "${CORES:-}") || exit 1; n=$(run "$here" new "${CORES:-}") || exit 1
  else
    n=$(run "$here" new "${CORES:-}") || exit 1; o=$(run "$old" old "${CORES:-}") || exit 1
  fi
}
ratio() { awk -v n="$1" -v o="$2" 'BEGIN { printf "%.3f", n / o }'; }
median() { sort -g | awk '{ a[NR] = $1; if ($1 > 1) over++ } END { printf "%.3f (this tree slower in %d)", (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2, over }'; }

echo "== $(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores${CORES:+, pinned to $CORES}${BESIDE:+ and $BESIDE, the builds side by side}; this tree ($(git rev-parse --short HEAD)) against $commit: $frames frames headless, first-run guest on auto, seed $seed"
walls=(); users=(); frame=()
for i in $(seq 1 "$rounds"); do
  at=$(load)
  pair "$i"
  read -r ow ou of <<<"$o"; read -r nw nu nf <<<"$n"
  rw=$(ratio "$nw" "$ow"); ru=$(ratio "$nu" "$ou"); rf=$(ratio "$nf" "$of")
  walls+=("$rw"); users+=("$ru"); frame+=("$rf")
  printf 'round %2d: %s wall %s s user %s s frame thread %s s, this tree wall %s s user %s s frame thread %s s; ratio wall %s user %s frame thread %s  [load %s]\n' \
    "$i" "$commit" "$ow" "$ou" "$of" "$nw" "$nu" "$nf" "$rw" "$ru" "$rf" "$at"
done
echo "paired median over $rounds rounds: wall $(printf '%s\n' "${walls[@]}" | median), user $(printf '%s\n' "${users[@]}" | median), frame thread $(printf '%s\n' "${frame[@]}" | median); load now $(load)"
