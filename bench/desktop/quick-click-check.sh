#!/usr/bin/env bash
# Starts the real window on a virtual screen and clicks the purchase button twice (a new player's gold buys
# two sponges) with clicks whose press and release follow each other at once, quicker than a frame, as a
# touchpad's tap is; each must buy a sponge. Exits non-zero when the save holds fewer (or more) than two.
# usage: bench/desktop/quick-click-check.sh
source "$(dirname "$0")/common.sh"
command -v xdotool >/dev/null && command -v import >/dev/null \
    || { echo "quick-click check: needs xdotool and ImageMagick (apt-get install -y xdotool imagemagick)"; exit 2; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# The purchase button's and the start button's centres in the 540 × 960 frame, which the window fills from
# the screen's corner.
button_x=148 button_y=848 start_x=392 start_y=848

# On the virtual screen: the game, and once its grid is up, the clicks; then the game is ended.
cat >"$work/play.sh" <<'PLAY'
timeout 120 "$@" >"$work/log" 2>&1 &
game=$!
# The grid screen is up once the start button shows green; then a moment for the start-up pictures.
for _ in $(seq 1 240); do
    rgb=$(import -window root -crop 1x1+"$start_x"+"$start_y" -depth 8 txt:- 2>/dev/null | sed -n 's/^0,0: *(\([0-9]*\),\([0-9]*\),\([0-9]*\).*/\1 \2 \3/p')
    [ -n "$rgb" ] && awk -v c="$rgb" 'BEGIN { split(c, v, " "); exit !(v[2] > 140 && v[1] < 120) }' && break
    sleep 0.25
done
sleep 1
xdotool mousemove "$button_x" "$button_y"
sleep 0.3
for _ in 1 2; do
    xdotool mousedown 1 mouseup 1
    sleep 0.4
done
# Each purchase is saved at once; the game need not be asked nicely (a background job ignores Ctrl+C).
kill -TERM "$game"
wait "$game"
PLAY
export work button_x button_y start_x start_y
# A first start of the day opens the login calendar over the grid; a few headless frames first make the
# window's start the same day's second, so the grid is what the clicks meet.
"${glossmere[@]}" --headless --frames 5 --data-dir "$work/data" >"$work/first-start.log" 2>&1 \
    || { echo "quick-click check: the headless first start failed"; tail -n 5 "$work/first-start.log"; exit 1; }
on_virtual_screen bash "$work/play.sh" "${glossmere[@]}" --data-dir "$work/data"
save="$("${glossmere[@]}" --show-save --data-dir "$work/data" 2>&1)"
echo "quick-click check: two quick clicks on the purchase button; save: $save"
case "$save" in
    *"sponges 2") ;;
    *) echo "quick-click check: the game's last lines:"; tail -n 5 "$work/log"; exit 1 ;;
esac
