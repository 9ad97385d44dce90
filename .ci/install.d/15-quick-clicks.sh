#!/usr/bin/env bash
# The quick-click tests and check click on a virtual screen with xdotool (the screen itself comes with the
# desktop step).
command -v xdotool >/dev/null || ci_apt_install xdotool
# The window's icon test reads the window's properties with xprop.
command -v xprop >/dev/null || ci_apt_install x11-utils
