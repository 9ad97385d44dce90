#!/usr/bin/env bash
# Start-up to the first frame, wall time and processor time, as the game's own --stats line gives them, on a
# 540x960 virtual screen with fifteen sponges on the grid. One cold start (empty cache folder) first, then
# ROUNDS warm starts; each round also starts the bare drawing loop (bench/BareLoop) and, with
# BEFORE=path/to/glossmere.dll, that other build of the game (with a cache folder of its own), so every
# figure of a round shares the machine's load. Ends with the median and the spread of each.
# usage: [BEFORE=DLL] bench/desktop/start-up.sh [ROUNDS]
source "$(dirname "$0")/common.sh"
rounds="${1:-7}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build "$root/bench/BareLoop" -c "$configuration" -v q -nologo >/dev/null || { echo "build of the bare loop failed" >&2; exit 1; }
bare=(dotnet "$root/bench/BareLoop/bin/$configuration/net10.0/bare-loop.dll")
XDG_CACHE_HOME="$work/fill-cache" fill_grid "$work/team" || exit 1

# Prints "WALL CPU" of one start: $1 names its cache folder, the rest is the command.
start_up() {
    local cache="$work/cache-$1"
    shift
    rm -rf "$work/start" && cp -r "$work/team" "$work/start"
    XDG_CACHE_HOME="$cache" on_virtual_screen "$@" --frames 2 --stats --data-dir "$work/start" 2>/dev/null |
        sed -nE 's/^start: first frame after ([0-9.]+) s, ([0-9.]+) s of processor time$/\1 \2/p'
}
bare_start() {
    on_virtual_screen "${bare[@]}" 2 2>/dev/null | sed -nE 's/^start: first frame after ([0-9.]+) s, ([0-9.]+) s of processor time$/\1 \2/p'
}

echo "cold: $(start_up game "${glossmere[@]}")"
[ -n "${BEFORE:-}" ] && echo "cold, before: $(start_up before dotnet "$BEFORE")"
for round in $(seq 1 "$rounds"); do
    echo "game $(start_up game "${glossmere[@]}")"
    [ -n "${BEFORE:-}" ] && echo "before $(start_up before dotnet "$BEFORE")"
    echo "bare $(bare_start)"
done | tee "$work/rounds"
echo "== warm starts: median (spread) of the wall time, median of the processor time, in s"
# The median and the spread of one column of the rounds of one program.
column() {
    grep "^$1 " "$work/rounds" | awk -v c="$2" '{print $c}' | sort -n | awk '
        { v[NR] = $1 }
        END { if (NR > 0) printf "%.2f (%.2f-%.2f)", v[int((NR + 1) / 2)], v[1], v[NR] }'
}
for name in game before bare; do
    grep -q "^$name " "$work/rounds" && echo "$name: wall $(column "$name" 2), processor $(column "$name" 3)"
done
