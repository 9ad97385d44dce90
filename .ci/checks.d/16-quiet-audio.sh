#!/usr/bin/env bash
# The window on a virtual screen with no sound card: the console holds the game's own line about the missing
# sound device and nothing of the sound library's (no "ALSA lib ..." lines, no library warnings).
command -v xvfb-run >/dev/null || { echo "quiet audio: no xvfb-run here; the check did not run"; exit 1; }
out="$CI_RESULTS/quiet-audio.log"
ALSA_CONFIG_PATH=/dev/null xvfb-run -a -s "-screen 0 540x960x24" \
    dotnet src/Desktop/bin/Debug/net10.0/glossmere.dll --frames 90 --data-dir "$CI_RESULTS/quiet-audio" >"$out" 2>&1
if grep -Eq '^(ALSA lib|WARNING|INFO|ERROR)' "$out"; then
    echo "quiet audio: the sound library printed its own lines:"
    head -5 "$out"
    exit 1
fi
echo "quiet audio: $(wc -l <"$out") line(s) on the console: $(head -1 "$out")"
