#!/usr/bin/env bash
# The window's processor cost per frame beside a bare drawing loop (bench/BareLoop: one full-screen
# picture, thirty rounded rectangles and a line of text, straight into the window), both at 60 frames a
# second on a 540x960 virtual screen. Processor time counts every thread of the process (the software
# renderer's too), from the second second on. Measured screens: the grid with fifteen sponges and nothing
# moving, a run of fifteen sponges, the finish, the rooftop run and the tower (both autoplayed from a new player). Each
# program's frame rate and 99th-percentile frame time over its whole run are printed too (60 frames a second holds at
# p99 <= 17 ms). The rounds alternate the programs, so both sides see the same load of the machine; the table gives
# each round, then the median and the ratio of medians.
# Then the resident memory each program held at its end (the grid run, the level's run with its finish, the rooftop
# run, the tower; the bare loop's), with the ratio to the bare loop's.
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

# Runs one program of one build and appends its figures to $work/figures: "screen ms" for each screen named in $3 (a
# pattern of the --stats cpu lines), the resident memory at its end as "mem-$2 MB", and the frame rate and the
# 99th-percentile frame time of the whole program run as "$2-fps" and "$2-p99". $1 is added to every name; the rest is
# the command.
program() {
    local suffix="$1" name="$2" screens="$3"
    shift 3
    on_virtual_screen "$@" --stats 2>/dev/null >"$work/last.txt"
    grep -E "^cpu ($screens): " "$work/last.txt" \
        | sed -E "s/^cpu ([a-zA-Z]+): [0-9]+ frames, ([0-9.]+) ms a frame\$/\\1$suffix \\2/; s/^RooftopRun/rooftop/" >>"$work/figures"
    sed -nE "s/^memory: resident ([0-9.]+) MB.*/mem-$name$suffix \\1/p" "$work/last.txt" >>"$work/figures"
    sed -nE "s/^stats: .*\(([0-9.]+) frames\/s\).* p99 ([0-9.]+) ms.*\$/$name-fps$suffix \\1\n$name-p99$suffix \\2/p" "$work/last.txt" >>"$work/figures"
}

# The grid and the run play a facade level whatever level the filled grid's save reached (every fifth is the rooftop's,
# every seventh the tower's).
facade_level=8

# The grid, a run, the finish, the rooftop run and the tower of one build ($1: suffix of the names, then the command).
measure_game() {
    local suffix="$1"
    shift
    rm -rf "$work/grid" && cp -r "$work/team" "$work/grid"
    program "$suffix" grid grid "$@" --level "$facade_level" --frames "$frames" --data-dir "$work/grid"
    rm -rf "$work/run" && cp -r "$work/team" "$work/run"
    program "$suffix" run "run|finish" "$@" --level "$facade_level" --autoplay --no-merge --levels 1 --frames 7200 --data-dir "$work/run"
    rm -rf "$work/roof"
    program "$suffix" rooftop RooftopRun "$@" --rooftop --autoplay --levels 1 --frames 7200 --data-dir "$work/roof"
    rm -rf "$work/tower"
    program "$suffix" tower tower "$@" --tower --autoplay --levels 1 --frames 7200 --data-dir "$work/tower"
}

for round in $(seq 1 "$rounds"); do
    on_virtual_screen "${bare[@]}" "$frames" 2>/dev/null >"$work/last.txt"
    sed -nE "s/^cpu ([a-z]+): [0-9]+ frames, ([0-9.]+) ms a frame\$/\\1 \\2/p; s/^memory: resident ([0-9.]+) MB.*/mem-bare \\1/p" "$work/last.txt" >>"$work/figures"
    [ -n "${BEFORE:-}" ] && XDG_CACHE_HOME="$work/cache-before" measure_game "-before" dotnet "$BEFORE"
    measure_game "" "${glossmere[@]}"
    echo "round $round done" >&2
done

echo "== processor time per frame (ms), $rounds rounds of $frames frames (runs: one level)"
awk '
    { v[$1] = v[$1] " " sprintf("%.2f", $2); n[$1]++; x[$1, n[$1]] = $2 }
    END {
        n_order = split("bare grid-before grid run-before run finish-before finish rooftop-before rooftop tower-before tower" \
            " grid-fps-before grid-fps grid-p99-before grid-p99 run-fps-before run-fps run-p99-before run-p99" \
            " rooftop-fps-before rooftop-fps rooftop-p99-before rooftop-p99 tower-fps-before tower-fps tower-p99-before tower-p99" \
            " mem-bare mem-grid-before mem-grid mem-run-before mem-run mem-rooftop-before mem-rooftop mem-tower-before mem-tower", order, " ")
        for (i = 1; i <= n_order; i++) {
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
