#!/usr/bin/env bash
# The reminder tests start their own session bus (dbus-daemon with a configuration of their own in a
# temporary folder) and own a notification service name on it.
command -v dbus-daemon >/dev/null || ci_apt_install dbus
