#!/usr/bin/env bash
# The headless field step of this tree against an older commit's, in turns: each round runs
# Field.Bench once on each build (the first of the pair alternates), prints both medians, their
# ratio (this tree over the older one) and the load average, and the end prints the median of
# the ratios. Both builds run this tree's bench program, so they measure the same way; the older
# build is a worktree in the temp directory, removed at the end.
#
#   bash bench/field-turns.sh COMMIT [ROUNDS] [BENCH ARGS...]     (default: 15 rounds of --quick)
#   e.g. bash bench/field-turns.sh 82d3c70 31 --quick --dialogs
set -euo pipefail
cd "$(dirname "$0")/.."

if [ $# -lt 1 ]; then echo "usage: bash bench/field-turns.sh COMMIT [ROUNDS] [BENCH ARGS...]"; exit 2; fi
commit=$1; shift
rounds=${1:-15}; [ $# -gt 0 ] && shift
args=("$@"); [ ${#args[@]} -eq 0 ] && args=(--quick)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
here=$(pwd)
old=$(mktemp -d)/old
git worktree add --detach "$old" "$commit" >/dev/null
trap 'git -C "$here" worktree remove --force "$old" >/dev/null 2>&1 || true; rm -rf "$(dirname "$old")"' EXIT
cp bench/Field.Bench/Program.cs bench/Field.Bench/Field.Bench.csproj "$old/bench/Field.Bench/"
mkdir -p "$old/bench/Common" && cp bench/Common/*.cs "$old/bench/Common/"
# A build of its own, not the machine's shared compiler server, which other builds can keep busy.
for tree in "$here" "$old"; do dotnet build -c Release "$tree/bench/Field.Bench" --disable-build-servers --nologo -v quiet >/dev/null; done

load() { uptime | sed 's/.*load average: //'; }
median() { (cd "$1/bench/Field.Bench" && dotnet bin/Release/net10.0/Field.Bench.dll "${args[@]}") | sed -n 's/^headless step.*: median \([0-9.]*\) ms.*/\1/p'; }

echo "== $(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores; this tree ($(git rev-parse --short HEAD)) against $commit: Field.Bench ${args[*]}"
ratios=()
for i in $(seq 1 "$rounds"); do
  at=$(load)
  if [ $((i % 2)) -eq 1 ]; then o=$(median "$old"); n=$(median "$here"); else n=$(median "$here"); o=$(median "$old"); fi
  r=$(awk -v n="$n" -v o="$o" 'BEGIN { printf "%.3f", n / o }')
  ratios+=("$r")
  printf 'round %2d: %s %s ms, this tree %s ms, ratio %s  [load %s]\n' "$i" "$commit" "$o" "$n" "$r" "$at"
done
printf '%s\n' "${ratios[@]}" | sort -g | awk -v n="$rounds" '{ a[NR] = $1; if ($1 > 1) over++ }
  END { m = (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2;
        printf "paired median %.3f over %d rounds (this tree slower in %d), load now %s\n", m, NR, over, "'"$(load)"'" }'
