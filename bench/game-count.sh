#!/usr/bin/env bash
# The instructions the headless game's frame thread runs, this tree against an older commit's:
# each build plays the same game (a first-run guest on auto, a fixed seed, a fresh data folder)
# once under callgrind, both at once, and the frame thread's instructions are counted by
# function. Unlike a time, a count does not move with the machine's load: the same build reads
# the same within about a percent. It prints each build's count in three parts: the runtime
# compiling and loading code (its compiler and its own library), the compiled code (the game's
# methods and the framework's), and the native libraries the two call; their ratios (this tree
# over the older one), and the compiled methods whose count differs most. Valgrind is slow
# (about 8 minutes for 8000 frames on one core), and the runtime under it loses a run now and
# then (an access violation in safe code, a crash inside the runtime, a null reference where
# there is none outside valgrind: about one run in three, with or without the AVX instructions);
# such a run is taken again, up to five times. The runtime compiles each method once, fully
# optimised (no tiers, so the count does not hang on when the background compiler ran), and
# collects seldom.
#
#   bash bench/game-count.sh COMMIT [FRAMES] [SEED]      (default: 8000 frames, seed 7)
#   OLD_TREE=DIR uses a worktree already checked out at COMMIT (built here, kept).
set -euo pipefail
cd "$(dirname "$0")/.."

if [ $# -lt 1 ]; then echo "usage: bash bench/game-count.sh COMMIT [FRAMES] [SEED]"; exit 2; fi
commit=$1
frames=${2:-8000}
seed=${3:-7}
command -v valgrind >/dev/null 2>&1 || { echo "bench: valgrind is not installed (Debian: apt-get install valgrind)"; exit 1; }

source bench/turns-lib.sh
turns_old "$commit"
for tree in "$here" "$old"; do dotnet build -c Release "$tree/src/IdleField" --disable-build-servers --nologo -v quiet >/dev/null; done

# `count TREE TAG`: the game under callgrind until a run ends well (at most five tries); leaves
# the frame thread's counts by function in $scratch/TAG.counts.
count() {
  local try dir=$scratch/run.$2 pid
  for try in 1 2 3 4 5; do
    rm -rf "$dir"; mkdir -p "$dir"
    DOTNET_TieredCompilation=0 DOTNET_ReadyToRun=1 DOTNET_PerfMapEnabled=1 DOTNET_GCgen0size=0x30000000 \
      valgrind --tool=callgrind --fair-sched=yes --separate-threads=yes --smc-check=all-non-file \
        --callgrind-out-file="$dir/cg.%p" \
        dotnet "$1/src/IdleField/bin/Release/net10.0/IdleField.dll" --headless --frames "$frames" --auto auto \
          --first-run-guest --seed "$seed" --data-dir "$dir/game/data" >"$dir/out" 2>&1 || true
    pid=$(sed -n 's/^==\([0-9]*\)== Command: .*/\1/p' "$dir/out" | head -1)
    if grep -q '^error log lines: 0$' "$dir/out" && [ -n "$pid" ] && [ -s "$dir/cg.$pid-01" ] && [ -s "/tmp/perf-$pid.map" ]; then
      python3 bench/count-methods.py "$dir/cg.$pid-01" "/tmp/perf-$pid.map" >"$scratch/$2.counts"
      rm -f "/tmp/perf-$pid.map" "/tmp/perfinfo-$pid.map"
      return 0
    fi
    [ -n "$pid" ] && rm -f "/tmp/perf-$pid.map" "/tmp/perfinfo-$pid.map"
    echo "the run of $2 under valgrind ended badly (try $try):" >&2
    grep -v '^==' "$dir/out" | tail -3 >&2 || true
    grep -m3 -i 'error' "$dir/game/data/log.txt" >&2 2>/dev/null || true
  done
  echo "the game of $1 did not finish under valgrind in five tries" >&2
  return 1
}

echo "== $(date -u '+%Y-%m-%d %H:%M UTC'), $(nproc) cores, load $(load); this tree ($(git rev-parse --short HEAD)) against $commit: $frames frames headless under callgrind, first-run guest on auto, seed $seed"
count "$old" old & o=$!
count "$here" new & n=$!
wait "$o" || exit 1
wait "$n" || exit 1

python3 - "$scratch/old.counts" "$scratch/new.counts" "$commit" <<'EOF'
import sys
def read(path):
    counts = {}
    with open(path) as f:
        next(f)
        for line in f:
            cost, _, name = line.rstrip('\n').partition(' ')
            counts[name] = counts.get(name, 0) + int(cost)
    return counts
old, new, commit = read(sys.argv[1]), read(sys.argv[2]), sys.argv[3]
runtime = ('[libclrjit.so]', '[libcoreclr.so]')
# Compiled code: the methods the map names ("Type::Method"), the runtime's stubs between them, and
# the framework's precompiled code (unnamed); anything else is a native library's (the C library's
# copies and locks, the C++ unwinder), called mostly by the runtime.
def kind(name):
    if name in runtime: return 'runtime'
    if '::' in name or name.startswith('stub ') or name == '[unnamed code]': return 'code'
    return 'native'
def part(c, k): return sum(v for n, v in c.items() if kind(n) == k)
def line(label, o, n): print(f'{label}: {commit} {o:,}, this tree {n:,}, ratio {n / o:.4f}')
line('frame thread instructions', sum(old.values()), sum(new.values()))
line('  the runtime compiling and loading code', part(old, 'runtime'), part(new, 'runtime'))
line('  the compiled code: the game and the framework', part(old, 'code'), part(new, 'code'))
line('  native libraries (mostly for the runtime)', part(old, 'native'), part(new, 'native'))
code = sorted((k for k in set(old) | set(new) if kind(k) == 'code'), key=lambda k: new.get(k, 0) - old.get(k, 0))
print('the compiled methods that differ most (this tree less the older build; the older count, this tree\'s):')
for k in code[::-1][:15] + code[:10][::-1]:
    d = new.get(k, 0) - old.get(k, 0)
    if d: print(f'  {d:+,} ({old.get(k, 0):,}, {new.get(k, 0):,}) {k[:150]}')
EOF
echo "load now $(load)"
