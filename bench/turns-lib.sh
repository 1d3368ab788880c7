# The common part of the bench scripts that measure this tree against an older commit in turns
# (sourced from the repository's root, after the script's own options are read):
#   - `turns_old COMMIT`: `$here` (this tree), `$old`, a worktree of COMMIT in the temp
#     directory removed on exit (OLD_TREE=DIR uses one already checked out at COMMIT, and leaves
#     it), and `$scratch`, a temporary folder of the script's own, removed on exit;
#   - `turns_build PROJECT`: builds the bench project (a folder under bench/) in both trees;
#   - `load` (the load average) and `ratio NEW OLD`; `turns_rounds`, below;
#   - `paired_median LABEL`: from ratios on standard input, one a line, the line with their
#     median, the rounds this tree was slower in and the load now.

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

turns_old() {
  here=$(pwd)
  scratch=$(mktemp -d)
  if [ -n "${OLD_TREE:-}" ]; then
    old=$OLD_TREE
    trap 'rm -rf "$scratch"' EXIT
  else
    old=$scratch/old
    git worktree add --detach "$old" "$1" >/dev/null
    trap 'git -C "$here" worktree remove --force "$old" >/dev/null 2>&1 || true; rm -rf "$scratch"' EXIT
  fi
}

turns_build() {
  # A build of its own, not the machine's shared compiler server, which other builds can keep busy.
  local tree
  for tree in "$here" "$old"; do dotnet build -c Release "$tree/bench/$1" --disable-build-servers --nologo -v quiet >/dev/null; done
}

load() { uptime | sed 's/.*load average: //'; }

ratio() { awk -v n="$1" -v o="$2" 'BEGIN { printf "%.3f", n / o }'; }

paired_median() {
  sort -g | awk -v label="$1" -v now="$(load)" '{ a[NR] = $1; if ($1 > 1) over++ }
    END { m = (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2;
          printf "%spaired median %.3f over %d rounds (this tree slower in %d), load now %s\n", label, m, NR, over + 0, now }'
}

# `turns_rounds ROUNDS COMMIT`: ROUNDS rounds of the script's `median TREE` (one number, ms) on
# each build, the first of the pair alternating; a line a round and the paired median at the end.
turns_rounds() {
  local i at o n r ratios=()
  for i in $(seq 1 "$1"); do
    at=$(load)
    if [ $((i % 2)) -eq 1 ]; then o=$(median "$old"); n=$(median "$here"); else n=$(median "$here"); o=$(median "$old"); fi
    r=$(ratio "$n" "$o")
    ratios+=("$r")
    printf 'round %2d: %s %s ms, this tree %s ms, ratio %s  [load %s]\n' "$i" "$2" "$o" "$n" "$r" "$at"
  done
  printf '%s\n' "${ratios[@]}" | paired_median ""
}
