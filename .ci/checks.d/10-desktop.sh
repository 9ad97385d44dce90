#!/usr/bin/env bash
# The desktop game: the built-in player wins three levels without a window and the save says level 4;
# then the real window, on a virtual screen, shows a picture that is not blank.
status=0
glossmere=(dotnet src/Desktop/bin/Debug/net10.0/glossmere.dll)
play_dir="$CI_RESULTS/play"
if "${glossmere[@]}" --headless --autoplay --levels 3 --data-dir "$play_dir"; then
    save_line="$("${glossmere[@]}" --show-save --data-dir "$play_dir")"
    case "$save_line" in
        "level 4,"*) echo "desktop: three levels won headless; save: $save_line" ;;
        *) echo "desktop: after three won levels the save says: $save_line"; status=1 ;;
    esac
else
    echo "desktop: the headless autoplay run failed"
    status=1
fi

if command -v xvfb-run >/dev/null && command -v identify >/dev/null; then
    CONFIGURATION=Debug GLOSSMERE_NO_BUILD=1 bench/desktop/window-check.sh "$CI_RESULTS/window.png" || status=1
else
    echo "desktop: no virtual screen here (xvfb, imagemagick); the window check did not run"
    status=1
fi
exit $status
