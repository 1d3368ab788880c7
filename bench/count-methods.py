#!/usr/bin/env python3
"""The instructions one thread of a callgrind run spent in each function, named.

    python3 bench/count-methods.py THREAD_FILE [PERF_MAP] > COUNTS

THREAD_FILE is callgrind's file of one thread (`--separate-threads=yes`: OUT-01 is the first,
the process's main thread); PERF_MAP is the runtime's map of the code it compiled
(`DOTNET_PerfMapEnabled=1` writes /tmp/perf-PID.map), which names the compiled methods that
callgrind only knows by address. Prints the thread's total, then one line per function, most
first: its own instructions (what it called not counted) and its name. Code in a library that
callgrind cannot name counts under the library's file name in brackets ("[libclrjit.so]", the
runtime's compiler); compiled code the map does not cover counts as "[unnamed code]".
"""
import bisect
import collections
import glob
import re
import sys

DEFINED = re.compile(r'^(ob|cob|fn|cfn)=\((\d+)\) (.+)$')
USED = re.compile(r'^\((\d+)\)(?: (.*))?$')


def definitions(thread_file):
    """Callgrind names a function or file once, by number, in whichever thread's file meets it first."""
    names, objects = {}, {}
    for path in glob.glob(thread_file.rsplit('-', 1)[0] + '*'):
        with open(path, errors='replace') as f:
            for line in f:
                m = DEFINED.match(line.rstrip('\n'))
                if m:
                    (objects if m.group(1) in ('ob', 'cob') else names)[m.group(2)] = m.group(3)
    return names, objects


def own_costs(thread_file):
    names, objects = definitions(thread_file)
    costs = collections.Counter()
    fn, ob, after_call = None, '', False
    with open(thread_file, errors='replace') as f:
        for line in f:
            if line.startswith('ob='):
                m = USED.match(line[3:].strip())
                ob = objects.get(m.group(1), '') if m else line[3:].strip()
            elif line.startswith('fn='):
                m = USED.match(line[3:].strip())
                fn = names.get(m.group(1), m.group(1)) if m else line[3:].strip()
            elif line.startswith('calls='):
                after_call = True  # the next cost line is the call's, not this function's own
            elif line[:1].isdigit() or line[:1] in '+-*':
                if after_call:
                    after_call = False
                    continue
                parts = line.split()
                if len(parts) >= 2 and fn is not None:
                    name = fn.split("'")[0]  # "'2": the same function met again in a cycle
                    if name.startswith('0x') and ob not in ('', '???'):
                        name = '[' + ob.rsplit('/', 1)[-1] + ']'
                    costs[name] += int(parts[1])
    return costs


def compiled_methods(perf_map):
    methods = []
    with open(perf_map, errors='replace') as f:
        for line in f:
            parts = line.rstrip('\n').split(' ', 2)
            if len(parts) == 3:
                try:
                    methods.append((int(parts[0], 16), int(parts[1], 16), parts[2]))
                except ValueError:
                    pass
    methods.sort()
    return methods


def main():
    if len(sys.argv) not in (2, 3):
        sys.exit(__doc__.strip().splitlines()[2].strip())
    costs = own_costs(sys.argv[1])
    methods = compiled_methods(sys.argv[2]) if len(sys.argv) == 3 else []
    starts = [m[0] for m in methods]
    named = collections.Counter()
    for name, cost in costs.items():
        if name.startswith('0x'):
            at = int(name, 16)
            k = bisect.bisect_right(starts, at) - 1
            if k >= 0 and at < methods[k][0] + methods[k][1]:
                # The map marks how a method was compiled ("[Optimized]"); the name alone is the method.
                name = re.sub(r'\[[A-Za-z0-9]+\]$', '', methods[k][2]).strip()
            else:
                name = '[unnamed code]'
        named[name] += cost
    print('total', sum(named.values()))
    for name, cost in named.most_common():
        print(cost, name)


if __name__ == '__main__':
    main()
