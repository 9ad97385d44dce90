#!/usr/bin/env bash
# The play data check signs in to the inbox and fetches the dashboard with curl (the rest it shares with the window
# and contact checks: Xvfb, xdotool, ImageMagick, PostgreSQL).
command -v curl >/dev/null || ci_apt_install curl
