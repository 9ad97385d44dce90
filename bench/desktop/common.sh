# Shared by the desktop scripts: builds the executable once in Release and names it.
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
configuration="${CONFIGURATION:-Release}"
if [ -z "${GLOSSMERE_NO_BUILD:-}" ]; then
    dotnet build "$root/src/Desktop" -c "$configuration" -v q -nologo >/dev/null || { echo "build failed" >&2; exit 1; }
fi
glossmere=(dotnet "$root/src/Desktop/bin/$configuration/net10.0/glossmere.dll")

# The virtual screen is exactly the game's portrait frame. XVFB_SERVER_NUM: the first display number tried (xvfb-run's
# own default is 99), so that measurements side by side keep to displays of their own. CORES (a taskset list, such as
# 11-14): the program and its virtual screen run on those processors only, so that timings on a shared machine see the
# same processors every round.
on_virtual_screen() {
    command -v xvfb-run >/dev/null || { echo "needs xvfb-run (apt-get install -y xvfb xauth)" >&2; return 2; }
    ${CORES:+taskset -c "$CORES"} xvfb-run -a ${XVFB_SERVER_NUM:+-n "$XVFB_SERVER_NUM"} -s "-screen 0 540x960x24" "$@"
}

# Fills the grid of the data directory $1 with fifteen sponges: the built-in player buys, without merging,
# in headless levels until the save says so.
fill_grid() {
    local data="$1" attempt
    for attempt in $(seq 1 20); do
        case "$("${glossmere[@]}" --show-save --data-dir "$data" 2>/dev/null)" in *"sponges 15"*) return 0 ;; esac
        "${glossmere[@]}" --headless --autoplay --no-merge --levels 1 --data-dir "$data" >/dev/null
    done
    echo "the grid did not fill up with fifteen sponges" >&2
    return 1
}

# One start of each kind, printed as "NAME-cold|looks|warm FIGURES": the cache folder CACHE emptied, then its game
# folder alone, then both kept. RUN is the function that starts the program once with that cache folder and prints
# its figures; the rest are the program and its arguments.
# usage: starts_of_each_kind NAME CACHE RUN PROGRAM [ARGS...]
starts_of_each_kind() {
    local name="$1" cache="$2" run="$3"
    shift 3
    rm -rf "$cache"
    echo "$name-cold $("$run" "$cache" "$@")"
    rm -rf "$cache/Glossmere"
    echo "$name-looks $("$run" "$cache" "$@")"
    echo "$name-warm $("$run" "$cache" "$@")"
}

# An awk function the scripts' summaries put before their own programs: median(a, s, c) is the median of
# a[s, 1] ... a[s, c].
awk_median='
    function median(a, s, c,   i, j, t, v) {
        for (i = 1; i <= c; i++) v[i] = a[s, i]
        for (i = 1; i <= c; i++) for (j = i + 1; j <= c; j++) if (v[j] < v[i]) { t = v[i]; v[i] = v[j]; v[j] = t }
        return c % 2 ? v[(c + 1) / 2] : (v[c / 2] + v[c / 2 + 1]) / 2
    }
'
