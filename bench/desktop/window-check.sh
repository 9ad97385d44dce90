#!/usr/bin/env bash
# Starts the real window on a virtual screen, lets the built-in player play for a few seconds, saves the
# frame and checks that the picture is not blank: many colours, and the middle of the frame (where the
# facade stands) is not one flat colour. Exits non-zero when the picture fails the check.
# usage: bench/desktop/window-check.sh [PICTURE.png]
source "$(dirname "$0")/common.sh"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
shot="${1:-$work/window.png}"

on_virtual_screen "${glossmere[@]}" --autoplay --data-dir "$work/data" --screenshot "$shot" --screenshot-after 7 >"$work/log" 2>&1
status=$?
if [ $status -ne 0 ] || [ ! -s "$shot" ]; then
    echo "window check: the game did not save a picture (exit $status); its last lines:"
    tail -n 5 "$work/log"
    exit 1
fi
# ImageMagick's own convert sits beside identify; another program of that name earlier on PATH is skipped.
command -v identify >/dev/null || { echo "window check: needs ImageMagick (identify, convert)"; exit 2; }
convert="$(dirname "$(command -v identify)")/convert"
colours=$("$convert" "$shot" -format '%k' info:)
spread=$("$convert" "$shot" -gravity center -crop 360x480+0+0 +repage -colorspace Gray -format '%[fx:standard_deviation]' info:)
echo "window check: $colours colours, spread in the middle $spread ($shot)"
awk -v c="$colours" -v s="$spread" 'BEGIN { exit !(c >= 2000 && s >= 0.04) }' || { echo "window check: the picture looks blank"; exit 1; }
