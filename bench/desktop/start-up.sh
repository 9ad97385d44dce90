#!/usr/bin/env bash
# Start-up to the first frame and the frames of the first ten seconds, on a 540x960 virtual screen with fifteen
# sponges on the grid, for the game and the bare drawing loop (bench/BareLoop), and with BEFORE=path/to/glossmere.dll
# another build of the game too. Three kinds of start each: "cold", from an empty cache folder ($XDG_CACHE_HOME: the
# game's look files, its start-up profile and the graphics driver's compiled shaders); "looks", with the game's own
# cache folder emptied (look files and start-up profile; the driver's shaders kept); "warm", with everything kept. The
# bare loop has no folder of its own, so its "looks" start is a warm one. Every start runs ten seconds (600 frames) with
# --stats: the first frame's wall and processor time from the "start:" line, and from the "first 10 s:" line (every
# whole frame of the first ten seconds) the frames after the first that took over 20 ms and the longest. A build without
# that line (an older one) gives its "long frames:" count instead, which leaves out the first second (marked "61+").
# The rounds alternate the programs and kinds, so all share the machine's load; PIN=LIST runs each program on those
# processors alone (taskset), the bare loop too. Ends with each one's medians and the ratios of the game's wall time to
# the bare loop's cold and warm starts.
# usage: [BEFORE=DLL] [PIN=9-10] bench/desktop/start-up.sh [ROUNDS]
source "$(dirname "$0")/common.sh"
rounds="${1:-5}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build "$root/bench/BareLoop" -c "$configuration" -v q -nologo >/dev/null || { echo "build of the bare loop failed" >&2; exit 1; }
bare=(dotnet "$root/bench/BareLoop/bin/$configuration/net10.0/bare-loop.dll")
pin=()
[ -n "${PIN:-}" ] && pin=(taskset -c "$PIN")
XDG_CACHE_HOME="$work/fill-cache" fill_grid "$work/team" || exit 1

# Prints "WALL CPU LONG LONGEST LATER" of one start of the command (the rest) with the cache folder $1: LATER is the
# "long frames:" count (frames 61-600), which every build of the game prints, so builds compare on it too.
measure() {
    local cache="$1"
    shift
    rm -rf "$work/start" && cp -r "$work/team" "$work/start"
    XDG_CACHE_HOME="$cache" on_virtual_screen "${pin[@]}" "$@" 2>/dev/null | awk '
        /^start: first frame after/ { wall = $5; cpu = $7 }
        /^first 10 s:/ { for (i = 1; i <= NF; i++) { if ($i == "over" && $(i + 1) == "20") long = $(i - 1); if ($i == "longest") { v = $(i + 1); sub(/;$/, "", v); longest = v } } }
        /^long frames:/ { later = $3 }
        END { if (later == "") later = 0; printf "%s %s %s %s %s\n", wall, cpu, long != "" ? long : later "(61+)", longest != "" ? longest : "-", later }'
}
game_start() { measure "$@" --frames 600 --stats --data-dir "$work/start"; }
starts() { starts_of_each_kind "$1" "$2" game_start "${@:3}"; }
for round in $(seq 1 "$rounds"); do
    rm -rf "$work/cache-bare"
    echo "bare-cold $(measure "$work/cache-bare" "${bare[@]}" 600)"
    echo "bare-warm $(measure "$work/cache-bare" "${bare[@]}" 600)"
    [ -n "${BEFORE:-}" ] && starts before "$work/cache-before" dotnet "$BEFORE"
    starts game "$work/cache-game" "${glossmere[@]}"
    echo "load $(cut -d' ' -f1-3 /proc/loadavg)"
done | tee "$work/starts"
echo "== medians of $rounds rounds: first frame wall and processor time (s), frames after the first over 20 ms in the first ten seconds, longest (ms), and over 20 ms in frames 61-600"
awk "$awk_median"'
    $1 == "load" { next }
    { k = $1; n[k]++; w[k, n[k]] = $2; p[k, n[k]] = $3; l[k, n[k]] = $4 + 0; m[k, n[k]] = $5 + 0; r[k, n[k]] = $6 + 0; if ($4 ~ /61/) old[k] = 1 }
    END {
        split("bare-cold bare-warm before-cold before-looks before-warm game-cold game-looks game-warm", order, " ")
        for (i = 1; i <= 8; i++) if (n[order[i]]) mw[order[i]] = median(w, order[i], n[order[i]])
        for (i = 1; i <= 8; i++) {
            s = order[i]
            if (!n[s]) continue
            line = sprintf("%-13s wall %.2f s, processor %.2f s, over 20 ms %s%s, longest %s ms", s, mw[s], median(p, s, n[s]),
                median(l, s, n[s]), old[s] ? " (frames 61-600 only)" : "", old[s] ? "-" : sprintf("%.1f", median(m, s, n[s])))
            if (s !~ /^bare/) line = line sprintf(", in frames 61-600 %s", median(r, s, n[s]))
            if (s !~ /^bare/)
                line = line sprintf("; wall to the bare loop: %.2f (its cold start), %.2f (its warm start)", mw[s] / mw["bare-cold"], mw[s] / mw["bare-warm"])
            print line
        }
    }' "$work/starts"
