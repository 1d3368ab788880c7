#!/usr/bin/env bash
# Every .cs file name is used once in the repository, so a name found in a search, a log line or
# a stack trace points at one file. Program.cs, the entry point each tool and bench project
# keeps, is the one name allowed again. Prints the repeats and fails when there are any.
set -euo pipefail
cd "$(dirname "$0")/.."

repeats=$(find src tests bench tools -name '*.cs' -not -path '*/bin/*' -not -path '*/obj/*' -printf '%f\n' \
  | grep -vx 'Program.cs' | sort | uniq -d)
if [ -n "$repeats" ]; then
  echo "file names used more than once:"
  for name in $repeats; do
    find src tests bench tools -name "$name" -not -path '*/bin/*' -not -path '*/obj/*' | sed 's/^/  /'
  done
  exit 1
fi
echo "file names: each .cs name is used once"
