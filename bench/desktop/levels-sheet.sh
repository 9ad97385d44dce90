#!/usr/bin/env bash
# A contact sheet of the buildings of levels FIRST to LAST, each as the window shows it on the grid screen (on a
# 540x960 virtual screen, --level N on a data directory whose day's calendar has been seen), with its level number
# under it, put together by ImageMagick's montage.
# usage: bench/desktop/levels-sheet.sh OUT.png [FIRST [LAST]]   (default levels 1 to 12; docs/levels.png is made so)
source "$(dirname "$0")/common.sh"
out="${1:?usage: levels-sheet.sh OUT.png [FIRST [LAST]]}"
first="${2:-1}" last="${3:-12}"
command -v montage >/dev/null || { echo "needs ImageMagick's montage (apt-get install -y imagemagick)" >&2; exit 2; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export XDG_CACHE_HOME="$work/cache"

# The first start of a new day opens the calendar over the grid; one start beforehand sees it.
on_virtual_screen "${glossmere[@]}" --data-dir "$work/data" --frames 30 >/dev/null 2>&1
shots=()
for level in $(seq "$first" "$last"); do
    shot="$work/level-$level.png"
    on_virtual_screen "${glossmere[@]}" --data-dir "$work/data" --level "$level" --screenshot "$shot" --screenshot-after 3 >/dev/null 2>&1
    [ -s "$shot" ] || { echo "level $level: no picture" >&2; exit 1; }
    shots+=(-label "level $level" "$shot")
done
montage "${shots[@]}" -tile 6x -geometry 216x384+5+5 -pointsize 18 -background "#20242c" -fill white "$out"
echo "$out: levels $first to $last"
