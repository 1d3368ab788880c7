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

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
here=$(pwd)
if [ -n "${OLD_TREE:-}" ]; then
  old=$OLD_TREE
else
  old=$(mktemp -d)/old
  git worktree add --detach "$old" "$commit" >/dev/null
  trap 'git -C "$here" worktree remove --force "$old" >/dev/null 2>&1 || true; rm -rf "$(dirname "$old")"' EXIT
fi
cp bench/Ui.Bench/Program.cs bench/Ui.Bench/Ui.Bench.csproj "$old/bench/Ui.Bench/"
mkdir -p "$old/bench/Common" && cp bench/Common/*.cs "$old/bench/Common/"
# A build of its own, not the machine's shared compiler server, which other builds can keep busy.
for tree in "$here" "$old"; do dotnet build -c Release "$tree/bench/Ui.Bench" --disable-build-servers --nologo -v quiet >/dev/null; done

load() { uptime | sed 's/.*load average: //'; }
median() { (cd "$1/bench/Ui.Bench" && dotnet bin/Release/net10.0/Ui.Bench.dll "${args[@]}") | sed -n 's/^tap frame.*: median \([0-9.]*\) ms.*/\1/p'; }

echo "== $(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores; this tree ($(git rev-parse --short HEAD)) against $commit: Ui.Bench ${args[*]}"
ratios=()
for i in $(seq 1 "$rounds"); do
  at=$(load)
  if [ $((i % 2)) -eq 1 ]; then o=$(median "$old"); n=$(median "$here"); else n=$(median "$here"); o=$(median "$old"); fi
  r=$(awk -v n="$n" -v o="$o" 'BEGIN { printf "%.3f", n / o }')
  ratios+=("$r")
  printf 'round %2d: %s %s ms, this tree %s ms, ratio %s  [load %s]\n' "$i" "$commit" "$o" "$n" "$r" "$at"
done
printf '%s\n' "${ratios[@]}" | sort -g | awk '{ a[NR] = $1; if ($1 > 1) over++ }
  END { m = (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2;
        printf "paired median %.3f over %d rounds (this tree slower in %d), load now %s\n", m, NR, over + 0, "'"$(load)"'" }'
