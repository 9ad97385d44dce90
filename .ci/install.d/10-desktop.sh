#!/usr/bin/env bash
# The virtual screen, ImageMagick and the font that the window checks need.
missing=()
command -v xvfb-run >/dev/null || missing+=(xvfb)
command -v xauth >/dev/null || missing+=(xauth)
command -v identify >/dev/null || missing+=(imagemagick)
[ -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || missing+=(fonts-dejavu-core)
ci_apt_install "${missing[@]}"
