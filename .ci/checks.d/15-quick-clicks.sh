#!/usr/bin/env bash
# Clicks quicker than a frame reach the game: the X server's button events were read in the tests (none of
# those skipped for want of Xvfb or xdotool), and the real window buys a sponge for each quick click.
status=0
skipped=$(ci_count_results NotExecuted [.]X11ButtonEventsTests[.])
if [ "$skipped" -gt 0 ]; then
    echo "quick clicks: $skipped tests of the X server's button events were skipped (Xvfb or xdotool missing)"
    status=1
fi
CONFIGURATION=Debug GLOSSMERE_NO_BUILD=1 bench/desktop/quick-click-check.sh || status=1
exit $status
