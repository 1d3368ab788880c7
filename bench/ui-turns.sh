#!/usr/bin/env bash
# The frame of a tap on a screen of 400 buttons (Ui.Bench --tap) of this tree against an older
# commit's, in turns: each round runs the measure once on each build (the first of the pair
# alternates), prints both medians, their ratio (this tree over the older one) and the load
# average, and the end prints the median of the ratios. Both builds run this tree's bench
# program, so they measure the same way; the older build is a worktree in the temp directory,
# removed at the end (OLD_TREE=DIR uses a worktree already checked out at COMMIT instead).
#
#   bash bench/ui-turns.sh COMMIT [ROUNDS] [BENCH ARGS...]     (default: 15 rounds of --tap)
#   e.g. bash bench/ui-turns.sh 82d3c70 21 --tap --frames 20000
set -euo pipefail
cd "$(dirname "$0")/.."

if [ $# -lt 1 ]; then echo "usage: bash bench/ui-turns.sh COMMIT [ROUNDS] [BENCH ARGS...]"; exit 2; fi
commit=$1; shift
rounds=${1:-15}; [ $# -gt 0 ] && shift
args=("$@"); [ ${#args[@]} -eq 0 ] && args=(--tap)

source bench/turns-lib.sh
turns_old "$commit"
cp bench/Ui.Bench/Program.cs bench/Ui.Bench/Ui.Bench.csproj "$old/bench/Ui.Bench/"
mkdir -p "$old/bench/Common" && cp bench/Common/*.cs "$old/bench/Common/"
turns_build Ui.Bench

median() { (cd "$1/bench/Ui.Bench" && dotnet bin/Release/net10.0/Ui.Bench.dll "${args[@]}") | sed -n 's/^tap frame.*: median \([0-9.]*\) ms.*/\1/p'; }

echo "== $(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores; this tree ($(git rev-parse --short HEAD)) against $commit: Ui.Bench ${args[*]}"
turns_rounds "$rounds" "$commit"
