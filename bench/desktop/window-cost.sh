#!/usr/bin/env bash
# The window's processor cost per frame beside a bare drawing loop (bench/BareLoop: one full-screen
# picture, thirty rounded rectangles and a line of text, straight into the window), both at 60 frames a
# second on a 540x960 virtual screen. Processor time counts every thread of the process (the software
# renderer's too), from the second second on. Measured screens: the grid with fifteen sponges and nothing
# moving, a run of fifteen sponges, the finish, and the rooftop run (autoplayed from a new player), whose frame
# rate and 99th-percentile frame time over the whole program run are printed too (60 frames a second holds at
# p99 <= 17 ms). The rounds alternate the programs, so both sides see the same load of the machine; the table
# gives each round, then the median and the ratio of medians.
# Then the resident memory each program held at its end (the grid run, the level's run with its finish, the rooftop
# run; the bare loop's), with the ratio to the bare loop's.
# Last, the start-up: first frame with a cold and with a warm look cache.
# With BEFORE=path/to/glossmere.dll (another build of the game), each round measures that build too, so a
# change is measured beside what it replaces in the same sitting.
# usage: [BEFORE=DLL] bench/desktop/window-cost.sh [ROUNDS] [FRAMES]
source "$(dirname "$0")/common.sh"
rounds="${1:-3}"
frames="${2:-600}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build "$root/bench/BareLoop" -c "$configuration" -v q -nologo >/dev/null || { echo "build of the bare loop failed" >&2; exit 1; }
bare=(dotnet "$root/bench/BareLoop/bin/$configuration/net10.0/bare-loop.dll")
export XDG_CACHE_HOME="$work/cache"

fill_grid "$work/team" || exit 1
echo "save: $("${glossmere[@]}" --show-save --data-dir "$work/team")"

# Appends "screen ms" lines of one program's run to $work/figures; $1 is added to the screen's name. With $2, the
# resident memory at the run's end goes in too, as "mem-$2$1 MB".
record() {
    tee "$work/last.txt" | grep -E '^cpu ' | sed -E "s/^cpu ([a-z]+|RooftopRun): [0-9]+ frames, ([0-9.]+) ms a frame\$/\\1$1 \\2/; s/^RooftopRun/rooftop/" >>"$work/figures"
    [ -n "${2:-}" ] && sed -nE "s/^memory: resident ([0-9.]+) MB.*/mem-$2$1 \\1/p" "$work/last.txt" >>"$work/figures"
}

# The grid, a run, the finish and the rooftop run of one build ($1: suffix of the names, then the command).
measure_game() {
    local suffix="$1"
    shift
    rm -rf "$work/grid" && cp -r "$work/team" "$work/grid"
    on_virtual_screen "$@" --frames "$frames" --stats --data-dir "$work/grid" 2>/dev/null | grep -E '^(cpu grid|memory):' | record "$suffix" grid
    rm -rf "$work/run" && cp -r "$work/team" "$work/run"
    on_virtual_screen "$@" --autoplay --no-merge --levels 1 --frames 7200 --stats --data-dir "$work/run" 2>/dev/null \
        | grep -E '^(cpu (run|finish)|memory):' | record "$suffix" run
    rm -rf "$work/roof"
    on_virtual_screen "$@" --rooftop --autoplay --levels 1 --frames 7200 --stats --data-dir "$work/roof" 2>/dev/null >"$work/roof.txt"
    grep -E '^(cpu RooftopRun|memory):' "$work/roof.txt" | record "$suffix" rooftop
    sed -nE "s/^stats: .*\(([0-9.]+) frames\/s\).* p99 ([0-9.]+) ms.*\$/rooftop-fps$suffix \1\nrooftop-p99$suffix \2/p" "$work/roof.txt" >>"$work/figures"
}

for round in $(seq 1 "$rounds"); do
    on_virtual_screen "${bare[@]}" "$frames" 2>/dev/null | record "" bare
    [ -n "${BEFORE:-}" ] && XDG_CACHE_HOME="$work/cache-before" measure_game "-before" dotnet "$BEFORE"
    measure_game "" "${glossmere[@]}"
    echo "round $round done" >&2
done

echo "== processor time per frame (ms), $rounds rounds of $frames frames (runs: one level)"
awk '
    { v[$1] = v[$1] " " sprintf("%.2f", $2); n[$1]++; x[$1, n[$1]] = $2 }
    END {
        split("bare grid-before grid run-before run finish-before finish rooftop-before rooftop rooftop-fps-before rooftop-fps rooftop-p99-before rooftop-p99 mem-bare mem-grid-before mem-grid mem-run-before mem-run mem-rooftop-before mem-rooftop", order, " ")
        for (i = 1; i <= 20; i++) {
            if (order[i] == "mem-bare") print "== resident memory at the end of each program run (MB)"
            s = order[i]; c = n[s]
            if (c == 0) continue
            for (a = 1; a <= c; a++) for (b = a + 1; b <= c; b++) if (x[s, b] < x[s, a]) { t = x[s, a]; x[s, a] = x[s, b]; x[s, b] = t }
            med[s] = c % 2 ? x[s, (c + 1) / 2] : (x[s, c / 2] + x[s, c / 2 + 1]) / 2
            line = sprintf("%-14s rounds:%s  median %.2f  spread %.2f-%.2f", s, v[s], med[s], x[s, 1], x[s, c])
            if (s ~ /^mem-/ && s != "mem-bare") line = line sprintf("  ratio %.2f", med[s] / med["mem-bare"])
            else if (s != "bare" && s != "mem-bare" && s !~ /-(fps|p99)/) line = line sprintf("  ratio %.2f", med[s] / med["bare"])
            print line
        }
    }' "$work/figures"

echo "== start-up (first frame after the process started: wall time, processor time)"
start_up() {
    rm -rf "$work/start" && cp -r "$work/team" "$work/start"
    on_virtual_screen "$@" --frames 2 --stats --data-dir "$work/start" 2>/dev/null | grep '^start:' | sed 's/^start: //'
}
rm -rf "$XDG_CACHE_HOME" "$work/cache-before"
for kind in cold warm warm warm; do
    [ -n "${BEFORE:-}" ] && echo "before, $kind cache: $(XDG_CACHE_HOME="$work/cache-before" start_up dotnet "$BEFORE")"
    echo "$kind cache: $(start_up "${glossmere[@]}")"
    echo "bare: $(on_virtual_screen "${bare[@]}" 2 2>/dev/null | grep '^start:' | sed 's/^start: //')"
done
