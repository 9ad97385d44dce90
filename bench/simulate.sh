#!/usr/bin/env bash
# The simulation's own speed: PLAYERS simulated players × LEVELS levels of one profile without a window, all
# processors at once, as `glossmere --simulate` plays them. Prints the wall time, the hours of play simulated and the
# frames a second over all processors, with the machine's load average before and after (the machine may be shared).
# With a folder as OUT the table and the plot are kept there; without, they go to a temporary folder.
# usage: bench/simulate.sh [PLAYERS] [LEVELS] [PROFILE] [OUT]
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
players="${1:-100}"
levels="${2:-50}"
profile="${3:-casual}"
out="${4:-}"
if [ -z "$out" ]; then
    out="$(mktemp -d)"
    trap 'rm -rf "$out"' EXIT
fi
dotnet build "$root/src/Desktop" -c Release -v q -nologo >/dev/null || { echo "the build failed" >&2; exit 1; }
echo "$(nproc) processors; load average at the start: $(cut -d' ' -f1-3 /proc/loadavg)"
start=$(date +%s.%N)
dotnet "$root/src/Desktop/bin/Release/net10.0/glossmere.dll" --simulate "$players" --levels "$levels" --profile "$profile" --out "$out"
code=$?
end=$(date +%s.%N)
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
awk -v s="$start" -v e="$end" -v p="$players" -v l="$levels" -v f="$profile" 'BEGIN { printf "%d %s players × %d levels: %.1f s from start to end, the process included\n", p, f, l, e - s }'
exit $code
