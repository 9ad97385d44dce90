#!/usr/bin/env bash
# The contact service's tests start their own PostgreSQL server (initdb and pg_ctl in a temporary directory)
# and drive the inbox in headless Chromium.
missing=()
command -v pg_ctl >/dev/null || ls /usr/lib/postgresql/*/bin/pg_ctl >/dev/null 2>&1 || missing+=(postgresql)
command -v chromium >/dev/null || missing+=(chromium)
ci_apt_install "${missing[@]}"
