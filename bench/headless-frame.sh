#!/usr/bin/env bash
# The headless frame's processor time beside an older build's: the fifteen-sponge run and the rooftop run, as
# `bench -- frames-cpu` measures them (the thread's processor time a frame, median of three runs of FRAMES
# frames each). The older commit is built from `git archive` in a temporary folder. The rounds alternate the two
# builds so both see the same load of the machine; the end gives each side's median and spread over the rounds.
# The default older commit is main just before the stamps passed over clean rows (today's figure then).
# usage: bench/headless-frame.sh [BEFORE_COMMIT] [ROUNDS] [FRAMES]
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
before="${1:-71f1f4c}"
rounds="${2:-3}"
frames="${3:-20000}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

mkdir -p "$work/before"
git -C "$root" archive "$before" | tar -x -C "$work/before" || { echo "no commit $before" >&2; exit 1; }
dotnet build "$work/before/bench" -c Release -v q -nologo >/dev/null || { echo "build of $before failed" >&2; exit 1; }
dotnet build "$root/bench" -c Release -v q -nologo >/dev/null || { echo "build of this tree failed" >&2; exit 1; }
declare -A dll=([before]="$work/before/bench/bin/Release/net10.0/Glossmere.Bench.dll" [now]="$root/bench/bin/Release/net10.0/Glossmere.Bench.dll")

echo "before: $before; now: $(git -C "$root" log --oneline -1 | cut -c1-60)"
echo "load average at the start: $(cut -d' ' -f1-3 /proc/loadavg)"
for round in $(seq 1 "$rounds"); do
    for side in before now; do
        out="$(dotnet "${dll[$side]}" frames-cpu "$frames" 3)" || { echo "$side: the benchmark failed" >&2; exit 1; }
        steered="$(sed -nE 's/^steered frame: ([0-9.]+) .*/\1/p' <<<"$out")"
        rooftop="$(sed -nE 's/^rooftop frame: ([0-9.]+) .*/\1/p' <<<"$out")"
        echo "round $round, $side: fifteen sponges $steered µs, rooftop $rooftop µs"
        echo "$steered $rooftop" >>"$work/figures-$side"
    done
done
echo "load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"

# Median and range of column $2 of file $1.
summary() {
    cut -d' ' -f"$2" "$1" | sort -g | awk '{ v[NR] = $1 } END { m = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; printf "%.1f µs (%.1f–%.1f)", m, v[1], v[NR] }'
}
for side in before now; do
    echo "$side: fifteen sponges $(summary "$work/figures-$side" 1), rooftop $(summary "$work/figures-$side" 2)"
done
