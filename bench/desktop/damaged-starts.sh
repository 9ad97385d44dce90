#!/usr/bin/env bash
# Starts the game on a data directory (and cache) with one damaged file at a time and prints a table row per case:
# file, damage, the first start's exit code and error line about it, what is left on disk, the second start.
# Usage: bench/desktop/damaged-starts.sh [GLOSSMERE_DLL]   (default: a Debug build of src/Desktop)
# Exit code 124 means the start had not ended after 20 s (it hangs) and was stopped.
set -u
here=$(cd "$(dirname "$0")/../.." && pwd)
dll=${1:-$here/src/Desktop/bin/Debug/net10.0/glossmere.dll}
work=$(mktemp -d /tmp/glossmere-damaged-XXXXXX)
trap 'rm -rf "$work"' EXIT
# A heap limit, so a start that reads an endless file fails in seconds rather than filling the machine.
export DOTNET_GCHeapHardLimit=0x80000000
cache=$work/cache
XDG_CACHE_HOME=$cache timeout 120 dotnet "$dll" --headless --frames 5 --data-dir "$work/fill" >/dev/null 2>&1
looks=$(ls -d "$cache"/Glossmere/looks-* | head -1)
look=$(basename "$(ls "$looks"/*.look | head -1)")

run() { # data cache -> exit code; stderr in $work/err
  XDG_CACHE_HOME=$2 timeout -k 5 20 dotnet "$dll" --headless --frames 5 --data-dir "$1" --contact-url http://127.0.0.1:9/ \
    >/dev/null 2>"$work/err"; echo $?
}
line() { # the first error line naming the file, shortened
  local l; l=$(grep -m1 -E "error:.*$1|glossmere:.*$1|Unhandled|Out of memory|OutOfMemory" "$work/err" | cut -c1-150)
  l=${l//$work/…}
  echo "${l:-(none)}"
}
what() { # what stands at a path: kind and size, and any set-aside copy beside it
  local p=$1 kind
  if [ -L "$p" ]; then kind="link to $(readlink "$p")"; elif [ -p "$p" ]; then kind=pipe; elif [ -d "$p" ]; then kind=directory
  elif [ -f "$p" ]; then kind="file $(stat -c %s "$p") B"; else kind=nothing; fi
  local aside; aside=$(ls -d "$p".damaged-* 2>/dev/null | grep -v -e '-wal$' -e '-shm$' | wc -l)
  if [ "$aside" != 0 ]; then echo "$kind, the damaged one kept aside"; else echo "$kind"; fi
}
damage() { # path kind
  local p=$1; mkdir -p "$(dirname "$p")"; rm -rf "$p"
  case $2 in
    pipe) mkfifo "$p" ;;
    endless) ln -s /dev/zero "$p" ;;
    directory) mkdir -p "$p/inside" ;;
    dangling) ln -s "$(dirname "$p")/unmounted/gone" "$p" ;;
    garbage) head -c 4096 /dev/urandom > "$p" ;;
    oversized) head -c 41943040 /dev/zero | tr '\0' ' ' > "$p" ;;
  esac
}
printf '| file | damage | 1st exit | 1st line | left on disk | 2nd exit | 2nd line |\n|---|---|---|---|---|---|---|\n'
for file in save settings reminders outbox look profile; do
  for kind in pipe endless directory dangling garbage oversized; do
    data=$work/d-$file-$kind; rm -rf "$data" "$work/c"; mkdir -p "$data"; c=$cache
    case $file in
      save) p=$data/GD/Tessel.dat; name=Tessel.dat ;;
      settings) p=$data/settings.json; name=settings.json ;;
      reminders) p=$data/notifications.json; name=notifications.json ;;
      outbox) p=$data/outbox.db; name=outbox.db ;;
      look|profile) cp -r "$cache" "$work/c"; c=$work/c
        if [ $file = look ]; then p=$(ls -d "$c"/Glossmere/looks-*)/$look; name=$look; else p=$c/Glossmere/headless.jitprofile; name=jitprofile; fi ;;
    esac
    damage "$p" $kind
    e1=$(run "$data" "$c"); l1=$(line "$name"); left=$(what "$p")
    e2=$(run "$data" "$c"); l2=$(line "$name")
    # Whatever a hung start left open is gone before the next row.
    [ -p "$p" ] && timeout 1 cat "$p" >/dev/null 2>&1
    printf '| %s | %s | %s | %s | %s | %s | %s |\n' "$file" "$kind" "$e1" "${l1//|/\\|}" "$left" "$e2" "${l2//|/\\|}"
  done
done
