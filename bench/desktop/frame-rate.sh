#!/usr/bin/env bash
# Measures the two frame-rate figures of the desktop game:
#  1. headless: --headless --autoplay --levels 3 --stats (simulated frames per second);
#  2. in the window under Xvfb at 540x960 with fifteen sponges running: --autoplay --stats
#     (99th-percentile frame time; 60 frames a second holds while it stays at or under 20 ms).
# The fifteen sponges are bought by the built-in player itself, without merging, in headless runs first.
# usage: bench/desktop/frame-rate.sh [SECONDS_IN_WINDOW]
source "$(dirname "$0")/common.sh"
seconds="${1:-30}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "== headless, three levels"
"${glossmere[@]}" --headless --autoplay --levels 3 --stats --data-dir "$work/headless" | tail -n 1

echo "== filling the grid with fifteen sponges (headless, no merging)"
fill_grid "$work/window" || exit 1
"${glossmere[@]}" --show-save --data-dir "$work/window"

echo "== window under Xvfb, 540x960, fifteen sponges, $seconds s"
on_virtual_screen "${glossmere[@]}" --autoplay --no-merge --stats --frames $((seconds * 60)) --data-dir "$work/window" 2>/dev/null \
    | grep -E '^(stats|level)'
