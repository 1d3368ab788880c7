#!/usr/bin/env bash
# The headless field step of this tree against an older commit's, in turns: each round runs
# Field.Bench once on each build (the first of the pair alternates), prints both medians, their
# ratio (this tree over the older one) and the load average, and the end prints the median of
# the ratios. Both builds run this tree's bench program, so they measure the same way; the older
# build is a worktree in the temp directory, removed at the end (OLD_TREE=DIR uses a worktree
# already checked out at COMMIT instead).
#
#   bash bench/field-turns.sh COMMIT [ROUNDS] [BENCH ARGS...]     (default: 15 rounds of --quick)
#   e.g. bash bench/field-turns.sh 82d3c70 31 --quick --dialogs
set -euo pipefail
cd "$(dirname "$0")/.."

if [ $# -lt 1 ]; then echo "usage: bash bench/field-turns.sh COMMIT [ROUNDS] [BENCH ARGS...]"; exit 2; fi
commit=$1; shift
rounds=${1:-15}; [ $# -gt 0 ] && shift
args=("$@"); [ ${#args[@]} -eq 0 ] && args=(--quick)

source bench/turns-lib.sh
turns_old "$commit"
cp bench/Field.Bench/Program.cs bench/Field.Bench/Field.Bench.csproj "$old/bench/Field.Bench/"
mkdir -p "$old/bench/Common" && cp bench/Common/*.cs "$old/bench/Common/"
turns_build Field.Bench

median() { (cd "$1/bench/Field.Bench" && dotnet bin/Release/net10.0/Field.Bench.dll "${args[@]}") | sed -n 's/^headless step.*: median \([0-9.]*\) ms.*/\1/p'; }

echo "== $(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores; this tree ($(git rev-parse --short HEAD)) against $commit: Field.Bench ${args[*]}"
turns_rounds "$rounds" "$commit"
