#!/usr/bin/env bash
# The game's resident memory level by level under the built-in player, in the window (on a 540x960 virtual
# screen) and headless, beside the bare drawing loop's. At every level won it reads the process's resident set
# (VmRSS), so growth from level to level shows; at the end each program's own "memory:" line (resident now and
# at its peak, managed heap in use), and the peak resident set as read from outside (/usr/bin/time), which a build
# without that line has too. With BEFORE=path/to/glossmere.dll, that other build plays the same levels after this one's,
# so both are measured in one sitting; with HEADLESS_ONLY=1 the window is left out.
# usage: [BEFORE=DLL] [HEADLESS_ONLY=1] bench/desktop/memory.sh [LEVELS]   (default 30; the window plays at 60 frames a
# second, about a minute a level)
source "$(dirname "$0")/common.sh"
levels="${1:-30}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export XDG_CACHE_HOME="$work/cache"

dotnet build "$root/bench/BareLoop" -c "$configuration" -v q -nologo >/dev/null || { echo "build of the bare loop failed" >&2; exit 1; }
echo "bare loop: $(on_virtual_screen dotnet "$root/bench/BareLoop/bin/$configuration/net10.0/bare-loop.dll" 600 2>/dev/null | grep '^memory:')"

timer=()
[ -x /usr/bin/time ] && timer=(/usr/bin/time -f "peak resident %M kB (read from outside)" -o "$work/peak")

# Plays $levels levels with the data directory $1 (the rest: options), printing the resident set at each level won.
play_levels() {
    local data="$1" pid="" line
    shift
    rm -f "$work/peak"
    while IFS= read -r line; do
        [ -z "$pid" ] && pid="$(pgrep -f -- "^dotnet .*glossmere.dll.*--data-dir $data" | head -1)"
        case "$line" in
            "level "*" won "*)
                rss="$(awk '/^VmRSS:/ { printf "%.1f", $2 / 1024 }' "/proc/$pid/status" 2>/dev/null)"
                echo "  ${line%% after*}: resident ${rss:-?} MB" ;;
            memory:*) echo "  $line" ;;
        esac
    done < <("$@" --autoplay --levels "$levels" --stats --data-dir "$data" 2>/dev/null)
    [ -s "$work/peak" ] && echo "  $(cat "$work/peak")"
}

# The peak is read of the program itself: the timer goes inside the virtual screen's wrapper.
if [ -z "${HEADLESS_ONLY:-}" ]; then
    echo "== the window, $levels levels"
    play_levels "$work/window" on_virtual_screen "${timer[@]}" "${glossmere[@]}"
    [ -n "${BEFORE:-}" ] && { echo "== the window, $levels levels, before"; XDG_CACHE_HOME="$work/cache-before" play_levels "$work/window-before" on_virtual_screen "${timer[@]}" dotnet "$BEFORE"; }
fi
echo "== headless, $levels levels"
play_levels "$work/headless" "${timer[@]}" "${glossmere[@]}" --headless
[ -n "${BEFORE:-}" ] && { echo "== headless, $levels levels, before"; XDG_CACHE_HOME="$work/cache-before" play_levels "$work/headless-before" "${timer[@]}" dotnet "$BEFORE" --headless; }
