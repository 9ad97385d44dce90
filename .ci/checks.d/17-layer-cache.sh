#!/usr/bin/env bash
# The world layer cache draws what a full draw does: the built-in player plays a new game in the window on a virtual
# screen (the calendar, the grid, runs with their wiping) while every frame is drawn both in full and from the cache
# and the two are compared pixel by pixel (--check-layer-cache). Fails on any pixel that differs, and when the cache
# kept nothing of either kind (the whole layer, the meshes kept still), so the check cannot pass by not caching.
command -v xvfb-run >/dev/null || { echo "layer cache: no xvfb-run here; the check did not run"; exit 1; }
out="$CI_RESULTS/layer-cache.log"
xvfb-run -a -s "-screen 0 540x960x24" dotnet src/Desktop/bin/Debug/net10.0/glossmere.dll --autoplay --seed 3 --frames 900 \
    --check-layer-cache --data-dir "$CI_RESULTS/layer-cache" >"$out" 2>&1
summary="$(grep '^layer cache check: [0-9]* frames' "$out")"
if [ -z "$summary" ]; then
    echo "layer cache: the run printed no summary:"
    tail -5 "$out"
    exit 1
fi
echo "$summary"
grep '^layer cache check: frame ' "$out"
read -r whole still differ < <(sed -E 's/.*\(([0-9]+) whole, ([0-9]+) kept still\), ([0-9]+) differ.*/\1 \2 \3/' <<<"$summary")
if [ "${differ:-x}" != 0 ]; then
    echo "layer cache: ${differ} frame(s) drawn from the cache differ from their full draw"
    exit 1
fi
if [ "${whole:-0}" -eq 0 ] || [ "${still:-0}" -eq 0 ]; then
    echo "layer cache: the cache was not used both ways (whole ${whole:-?}, kept still ${still:-?}); nothing was checked"
    exit 1
fi
