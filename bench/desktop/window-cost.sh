#!/usr/bin/env bash
# The window's processor cost per frame beside a bare drawing loop (bench/BareLoop: one full-screen
# picture, thirty rounded rectangles and a line of text, straight into the window), both at 60 frames a
# second on a 540x960 virtual screen. Processor time counts every thread of the process (the software
# renderer's too), from the second second on. Measured screens: the grid with fifteen sponges and nothing
# moving, a run of fifteen sponges, the finish, the rooftop run and the corner tower (both autoplayed from a new
# player); each program's frame rate and 99th-percentile frame time over its whole run are printed too (60 frames a
# second holds at p99 <= 17 ms), the bare loop's too. The rounds alternate the programs, so both sides see the same load of the
# machine; the table gives each round, then the median and the ratio of medians.
# Then the resident memory of each program run, with the ratio to the bare loop's: at its end, as the game's own
# "memory:" line gives it (the bare loop's too), and at its peak, read from outside (/usr/bin/time), so that a build
# without that line is measured the same way.
# Last, the start-up: the first frame from an empty cache folder ($XDG_CACHE_HOME: the game's look files and the
# graphics driver's compiled shaders), with the look files alone emptied (the shaders kept), and with both kept, each
# beside the bare loop's first start from an empty cache folder and its later ones; and the frames over 20 ms that the
# first ten seconds after a start from an empty cache folder show (the game's "long frames:" line, which leaves out
# the first second, and its "first 10 s:" line, which counts every frame of them, with what the long ones did).
# With BEFORE=path/to/glossmere.dll (another build of the game), each round measures that build too, so a
# change is measured beside what it replaces in the same sitting.
# usage: [BEFORE=DLL] [CORES=LIST] [XVFB_SERVER_NUM=N] bench/desktop/window-cost.sh [ROUNDS] [FRAMES]
source "$(dirname "$0")/common.sh"
rounds="${1:-3}"
frames="${2:-600}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build "$root/bench/BareLoop" -c "$configuration" -v q -nologo >/dev/null || { echo "build of the bare loop failed" >&2; exit 1; }
bare=(dotnet "$root/bench/BareLoop/bin/$configuration/net10.0/bare-loop.dll")
export XDG_CACHE_HOME="$work/cache"

fill_grid "$work/team" || exit 1
# The run and the finish are a facade level's: while the saved level offers the rooftop run (every fifth) or the tower
# (every seventh), the built-in player plays it headless, so that every build plays the same facade level.
level_of() { "${glossmere[@]}" --show-save --data-dir "$work/team" | sed -nE 's/^level ([0-9]+),.*/\1/p'; }
for attempt in 1 2 3 4 5; do
    level="$(level_of)"
    [ $((${level:-1} % 5)) -ne 0 ] && [ $((${level:-1} % 7)) -ne 0 ] && break
    "${glossmere[@]}" --headless --autoplay --no-merge --levels 1 --data-dir "$work/team" >/dev/null
done
echo "save: $("${glossmere[@]}" --show-save --data-dir "$work/team")"

# The peak resident set of a program run, read from outside: the program runs under /usr/bin/time, which writes the
# peak in kB to $work/peak.
timer=()
if [ -x /usr/bin/time ]; then timer=(/usr/bin/time -f %M -o "$work/peak"); else echo "no /usr/bin/time (apt-get install -y time): the peak memory is left out" >&2; fi

# Appends "screen ms" lines of one program's run to $work/figures; $1 is added to the screen's name. With $2, the
# resident memory at the run's end goes in too, as "mem-$2$1 MB", its peak as "peak-$2$1 MB", and the run's frame rate
# and p99 frame time as "$2-fps$1" and "$2-p99$1".
record() {
    tee "$work/last.txt" | grep -E '^cpu ' | sed -E "s/^cpu ([a-z]+|RooftopRun): [0-9]+ frames, ([0-9.]+) ms a frame.*\$/\\1$1 \\2/; s/^RooftopRun/rooftop/" >>"$work/figures"
    [ -n "${2:-}" ] && sed -nE "s/^memory: resident ([0-9.]+) MB.*/mem-$2$1 \\1/p" "$work/last.txt" >>"$work/figures"
    [ -n "${2:-}" ] && sed -nE "s/^stats: .*\(([0-9.]+) frames\/s\).* p99 ([0-9.]+) ms.*\$/$2-fps$1 \\1\n$2-p99$1 \\2/p" "$work/last.txt" >>"$work/figures"
    [ -n "${2:-}" ] && [ -s "$work/peak" ] && awk -v n="peak-$2$1" '{ printf "%s %.1f\n", n, $1 / 1024 }' "$work/peak" >>"$work/figures"
    rm -f "$work/peak"
}

# The grid, a run, the finish, the rooftop run and the tower of one build ($1: suffix of the names, then the command).
measure_game() {
    local suffix="$1"
    shift
    rm -rf "$work/grid" && cp -r "$work/team" "$work/grid"
    on_virtual_screen "${timer[@]}" "$@" --frames "$frames" --stats --data-dir "$work/grid" 2>/dev/null | grep -E '^(cpu grid|memory|stats):' | record "$suffix" grid
    rm -rf "$work/run" && cp -r "$work/team" "$work/run"
    on_virtual_screen "${timer[@]}" "$@" --autoplay --no-merge --levels 1 --frames 7200 --stats --data-dir "$work/run" 2>/dev/null \
        | grep -E '^(cpu (run|finish)|memory|stats):' | record "$suffix" run
    rm -rf "$work/roof"
    on_virtual_screen "${timer[@]}" "$@" --rooftop --autoplay --levels 1 --frames 7200 --stats --data-dir "$work/roof" 2>/dev/null >"$work/roof.txt"
    grep -E '^(cpu RooftopRun|memory|stats):' "$work/roof.txt" | record "$suffix" rooftop
    rm -rf "$work/tower"
    on_virtual_screen "${timer[@]}" "$@" --tower --autoplay --levels 1 --frames 7200 --stats --data-dir "$work/tower" 2>/dev/null \
        | grep -E '^(cpu tower|memory|stats):' | record "$suffix" tower
}

for round in $(seq 1 "$rounds"); do
    on_virtual_screen "${timer[@]}" "${bare[@]}" "$frames" 2>/dev/null | record "" bare
    [ -n "${BEFORE:-}" ] && XDG_CACHE_HOME="$work/cache-before" measure_game "-before" dotnet "$BEFORE"
    measure_game "" "${glossmere[@]}"
    echo "round $round done" >&2
done

echo "== processor time per frame (ms), $rounds rounds of $frames frames (runs: one level)"
awk '
    { v[$1] = v[$1] " " sprintf("%.2f", $2); n[$1]++; x[$1, n[$1]] = $2 }
    END {
        n_order = split("bare grid-before grid run-before run finish-before finish rooftop-before rooftop tower-before tower" \
            " bare-fps bare-p99 grid-fps-before grid-fps grid-p99-before grid-p99 run-fps-before run-fps run-p99-before run-p99" \
            " rooftop-fps-before rooftop-fps rooftop-p99-before rooftop-p99 tower-fps-before tower-fps tower-p99-before tower-p99" \
            " mem-bare mem-grid-before mem-grid mem-run-before mem-run mem-rooftop-before mem-rooftop mem-tower-before mem-tower peak-bare peak-grid-before peak-grid peak-run-before peak-run peak-rooftop-before peak-rooftop peak-tower-before peak-tower", order, " ")
        for (i = 1; i <= n_order; i++) {
            if (order[i] == "mem-bare") print "== resident memory at the end of each program run, as its own memory: line gives it (MB)"
            if (order[i] == "peak-bare") print "== peak resident memory of each program run, read from outside (MB)"
            s = order[i]; c = n[s]
            if (c == 0) continue
            for (a = 1; a <= c; a++) for (b = a + 1; b <= c; b++) if (x[s, b] < x[s, a]) { t = x[s, a]; x[s, a] = x[s, b]; x[s, b] = t }
            med[s] = c % 2 ? x[s, (c + 1) / 2] : (x[s, c / 2] + x[s, c / 2 + 1]) / 2
            line = sprintf("%-19s rounds:%s  median %.2f  spread %.2f-%.2f", s, v[s], med[s], x[s, 1], x[s, c])
            if (s ~ /^mem-/ && s != "mem-bare") line = line sprintf("  ratio %.2f", med[s] / med["mem-bare"])
            else if (s ~ /^peak-/ && s != "peak-bare") line = line sprintf("  ratio %.2f", med[s] / med["peak-bare"])
            else if (s !~ /^(bare|mem-|peak-)/ && s !~ /-(fps|p99)/) line = line sprintf("  ratio %.2f", med[s] / med["bare"])
            print line
        }
    }' "$work/figures"

echo "== start-up: first frame after the process started (wall time, processor time)"
# Prints "WALL CPU" of one start of a game build with the cache folder $1 (the rest: the command).
start_up() {
    local cache="$1"
    shift
    rm -rf "$work/start" && cp -r "$work/team" "$work/start"
    XDG_CACHE_HOME="$cache" on_virtual_screen "$@" --frames 2 --stats --data-dir "$work/start" 2>/dev/null |
        sed -nE 's/^start: first frame after ([0-9.]+) s, ([0-9.]+) s of processor time$/\1 \2/p'
}
bare_start() {
    XDG_CACHE_HOME="$1" on_virtual_screen "${bare[@]}" 2 2>/dev/null | sed -nE 's/^start: first frame after ([0-9.]+) s, ([0-9.]+) s of processor time$/\1 \2/p'
}
starts() { starts_of_each_kind "$1" "$2" start_up "${@:3}"; }
for round in $(seq 1 "$((rounds + 2))"); do
    rm -rf "$work/cache-bare"
    echo "bare-cold $(bare_start "$work/cache-bare")"
    echo "bare-warm $(bare_start "$work/cache-bare")"
    [ -n "${BEFORE:-}" ] && starts before "$work/cache-before" dotnet "$BEFORE"
    starts game "$work/cache-start" "${glossmere[@]}"
done >"$work/starts"
awk "$awk_median"'
    { w[$1, ++n[$1]] = $2; p[$1, n[$1]] = $3 }
    END {
        split("bare-cold bare-warm before-cold before-looks before-warm game-cold game-looks game-warm", order, " ")
        for (i = 1; i <= 8; i++) if (n[order[i]]) { mw[order[i]] = median(w, order[i], n[order[i]]); mp[order[i]] = median(p, order[i], n[order[i]]) }
        for (i = 1; i <= 8; i++) {
            s = order[i]
            if (!n[s]) continue
            line = sprintf("%-13s %d starts: wall median %.2f s, processor median %.2f s", s, n[s], mw[s], mp[s])
            if (s !~ /^bare/) line = line sprintf("  wall ratio to the bare loop: %.2f (warm), %.2f (cold)", mw[s] / mw["bare-warm"], mw[s] / mw["bare-cold"])
            print line
        }
    }' "$work/starts"

echo "== frames over 20 ms in the first ten seconds after a start from an empty cache folder (\"long frames\" leaves out the first second, \"first 10 s\" counts it)"
first_seconds() {
    rm -rf "$work/first-cache" "$work/first" && cp -r "$work/team" "$work/first"
    XDG_CACHE_HOME="$work/first-cache" on_virtual_screen "$@" --frames 600 --stats --data-dir "$work/first" 2>/dev/null | grep -E '^(stats|long frames|first [0-9]+ s):' | sed 's/^/  /'
    true
}
[ -n "${BEFORE:-}" ] && { echo "before:"; first_seconds dotnet "$BEFORE"; }
echo "game:"
first_seconds "${glossmere[@]}"
