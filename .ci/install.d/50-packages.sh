#!/usr/bin/env bash
# The player's builds (dist/build.sh): zip for the Windows download, dpkg-deb for the .deb, and the validators of
# its menu entry (desktop-file-utils) and AppStream metainfo (appstream).
missing=()
command -v zip >/dev/null || missing+=(zip)
command -v dpkg-deb >/dev/null || missing+=(dpkg)
command -v desktop-file-validate >/dev/null || missing+=(desktop-file-utils)
command -v appstreamcli >/dev/null || missing+=(appstream)
ci_apt_install "${missing[@]}"
