#!/usr/bin/env bash
# The read of a save text (SaveJson.FromJson of an inventory of 1,000 and of 10,000 slots) on
# this tree against an older commit, in turns: each round runs Player.Bench --read once on each
# build (the first of the pair alternates), prints both medians per bag with the bytes each read
# allocates, their ratio (this tree over the older one) and the load average, and the end prints
# the median of each bag's ratios.
# Both builds run this tree's read bench, so they measure the same way; the older build is a
# worktree in the temp directory, removed at the end (OLD_TREE=DIR uses one already checked out
# at COMMIT, and leaves it).
#
#   bash bench/player-read-turns.sh COMMIT [ROUNDS]     (default: 15 rounds)
#   e.g. bash bench/player-read-turns.sh 82d3c70 15
set -euo pipefail
cd "$(dirname "$0")/.."

if [ $# -lt 1 ]; then echo "usage: bash bench/player-read-turns.sh COMMIT [ROUNDS]"; exit 2; fi
commit=$1
rounds=${2:-15}

source bench/turns-lib.sh
turns_old "$commit"
# The read bench needs the game assembly alone, so it builds against any older tree; the rest of
# this tree's bench program may not (it uses newer save code), so the older program only gains
# the option that runs it.
cp bench/Player.Bench/ReadBench.cs "$old/bench/Player.Bench/"
program="$old/bench/Player.Bench/SaveBench.cs"
if ! grep -q -- '"--read"' "$program"; then
  grep -q -- 'if (args.Contains("--quick"))' "$program" || { echo "bench: $program has no option dispatch to add --read to" >&2; exit 1; }
  sed -i 's|^\( *\)if (args.Contains("--quick"))|\1if (args.Contains("--read")) { ReadBench.Run(); return; }\n&|' "$program"
fi
turns_build Player.Bench

# One run of a build: each bag's slots, median and bytes allocated per read, in the bench's order.
medians() { (cd "$1/bench/Player.Bench" && dotnet bin/Release/net10.0/IdleField.Player.Bench.dll --read) | sed -n 's/^read of a bag of \([0-9]*\) slots.*: median \([0-9.]*\) ms.*, \([0-9]*\) bytes allocated.*/\1 \2 \3/p'; }

echo "== $(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores; this tree ($(git rev-parse --short HEAD)) against $commit: Player.Bench --read"
results=$scratch/results
for i in $(seq 1 "$rounds"); do
  at=$(load)
  if [ $((i % 2)) -eq 1 ]; then o=$(medians "$old"); n=$(medians "$here"); else n=$(medians "$here"); o=$(medians "$old"); fi
  paste -d' ' <(echo "$o") <(echo "$n") | while read -r slots om ob _ nm nb; do
    r=$(ratio "$nm" "$om")
    echo "$slots $r" >>"$results"
    printf 'round %2d, %5d slots: %s %s ms (%s bytes), this tree %s ms (%s bytes), ratio %s  [load %s]\n' "$i" "$slots" "$commit" "$om" "$ob" "$nm" "$nb" "$r" "$at"
  done
done
for slots in $(cut -d' ' -f1 "$results" | sort -un); do
  awk -v s="$slots" '$1 == s { print $2 }' "$results" | paired_median "$(printf '%5d slots: ' "$slots")"
done
rm -f "$results"
