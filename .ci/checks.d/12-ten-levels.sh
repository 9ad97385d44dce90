#!/usr/bin/env bash
# The built-in player wins ten levels without a window, so that the buildings come round again. Each finish
# of a level of sponge runs must begin with its sign fully dirty (on a returning building too) and last
# longer than a second (none is won by a stale finish as soon as it begins).
glossmere=(dotnet src/Desktop/bin/Debug/net10.0/glossmere.dll)
log="$CI_RESULTS/ten-levels.log"
if ! "${glossmere[@]}" --headless --autoplay --levels 10 --data-dir "$CI_RESULTS/ten-levels" >"$log" 2>&1; then
    echo "ten levels: the headless autoplay run failed; its last lines:"
    tail -n 5 "$log"
    exit 1
fi
awk '
    # A level of sponge runs ends in a finish; other kinds of level (the rooftop) have none.
    / run [0-9]+ started with / { sponges[$2] = 1 }
    / won after / {
        won++
        if (!($2 in sponges)) next
        if (match($0, /finish [0-9]+ frames from [0-9]+% dirt/)) {
            split(substr($0, RSTART, RLENGTH), f, " ")
            printf "ten levels: level %s: finish %s frames from %s dirt\n", $2, f[2], f[5]
            if (f[2] < 60 || f[5] + 0 < 99) bad++
        } else {
            print "ten levels: no finish figures in: " $0
            bad++
        }
    }
    END {
        if (won != 10) { print "ten levels: " won + 0 " levels won, not 10"; exit 1 }
        if (bad > 0) { print "ten levels: " bad " finishes began with a sign not fully dirty or lasted a second or less"; exit 1 }
    }' "$log"
