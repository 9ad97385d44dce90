#!/usr/bin/env bash
# The save's durability test traces a real save's system calls with strace (the folder flushed after the rename).
command -v strace >/dev/null || ci_apt_install strace
