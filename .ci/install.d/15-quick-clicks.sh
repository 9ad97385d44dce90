#!/usr/bin/env bash
# The quick-click tests and check click on a virtual screen with xdotool (the screen itself comes with the
# desktop step).
command -v xdotool >/dev/null || ci_apt_install xdotool
