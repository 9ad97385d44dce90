#!/usr/bin/env bash
# Play data end to end, in the real window on a virtual screen: a throwaway PostgreSQL on a loopback port, the
# contact service against it, and two newcomers, each from an empty data directory. The first closes the day's
# calendar, opens the settings and taps the PLAY DATA switch on, as a person does; the second never says yes. Then
# the built-in player plays both windows until the first player's run has ended and its report has reached
# PostgreSQL, and the second's has ended too. The inbox's dashboard, signed in, must count the first player; the
# second must have sent nothing (no row, no install id, nothing left in its outbox).
set -u
command -v xvfb-run >/dev/null && command -v xdotool >/dev/null && command -v curl >/dev/null \
    || { echo "play data e2e: needs xvfb-run, xdotool and curl"; exit 1; }
ci_check="play data e2e"
source "$(dirname "$0")/../throwaway-postgres.sh" || exit 1

service=(dotnet src/ContactService/bin/Debug/net10.0/Glossmere.ContactService.dll)
inbox_password="the inbox of the play data check"
inbox_hash=$(printf '%s\n' "$inbox_password" | "${service[@]}" hash-password) || { echo "play data e2e: hash-password failed"; exit 1; }
# The service, on a free port (another try should the port be taken before it binds).
for _ in 1 2 3; do
    service_port=$(free_port)
    service_url="http://127.0.0.1:$service_port/"
    GLOSSMERE_CONTACT_DB="Host=127.0.0.1;Port=$pg_port;Username=glossmere;Password=$password;Database=postgres" Inbox__PasswordHash="$inbox_hash" \
        "${service[@]}" --urls "$service_url" >"$work/service.log" 2>&1 &
    service_pid=$!
    for _ in $(seq 100); do
        kill -0 "$service_pid" 2>/dev/null || break
        (exec 3<>"/dev/tcp/127.0.0.1/$service_port") 2>/dev/null && break 2
        sleep 0.1
    done
    kill "$service_pid" 2>/dev/null
    wait "$service_pid" 2>/dev/null
    service_pid=""
done
[ -n "$service_pid" ] || { echo "play data e2e: the contact service did not start"; cat "$work/service.log"; exit 1; }

# On the virtual screen. The positions are the centres of the buttons in the 540 × 960 frame, which the window fills
# from the screen's corner: the calendar's close button, the settings button, the PLAY DATA switch, the settings' close.
cat >"$work/play.sh" <<'PLAY'
set -u
game=(dotnet src/Desktop/bin/Debug/net10.0/glossmere.dll)
pixel() { import -window root -crop 1x1+"$1"+"$2" -depth 8 txt:- 2>/dev/null | sed -n 's/^0,0: *(\([0-9]*\),\([0-9]*\),\([0-9]*\).*/\1 \2 \3/p'; }
# Waits until the pixel at ($1, $2) passes the awk test $3 on its r, g, b (at most $4 quarter seconds).
wait_pixel() {
    local rgb
    for _ in $(seq 1 "$4"); do
        rgb=$(pixel "$1" "$2")
        [ -n "$rgb" ] && awk -v c="$rgb" "BEGIN { split(c, v, \" \"); r = v[1]; g = v[2]; b = v[3]; exit !($3) }" && return 0
        sleep 0.25
    done
    return 1
}
sql() { psql -h 127.0.0.1 -p "$pg_port" -U glossmere -d postgres -tAc "$1"; }
tap() { xdotool mousemove "$1" "$2"; sleep 0.15; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.6; }

# The first newcomer says yes in the settings.
"${game[@]}" --data-dir "$work/yes" >"$work/yes-first.log" 2>&1 &
pid=$!
# The calendar comes first on a first start: its red close button.
wait_pixel 450 100 'r > 180 && g < 110 && b < 110' 240 || { echo "no calendar on the first start"; import -window root "$shot"; kill -TERM $pid; exit 1; }
sleep 0.5
tap 477 124
tap 480 62
# The settings card is up once its own red close button shows.
wait_pixel 420 82 'r > 180 && g < 110 && b < 110' 40 || { echo "the settings did not open"; import -window root "$shot"; kill -TERM $pid; exit 1; }
tap 416 549
# The switch is on: green under its knob's old place.
wait_pixel 370 549 'g > 150 && r < 120' 20 || { echo "the PLAY DATA switch did not turn on"; import -window root "$shot"; kill -TERM $pid; exit 1; }
tap 450 108
kill -TERM $pid
wait $pid

# Both newcomers now play, the built-in player at the controls; the second never gave consent.
GLOSSMERE_CONTACT_URL="$service_url" "${game[@]}" --data-dir "$work/yes" --autoplay >"$work/yes.log" 2>&1 &
yes_pid=$!
GLOSSMERE_CONTACT_URL="$service_url" "${game[@]}" --data-dir "$work/no" --autoplay >"$work/no.log" 2>&1 &
no_pid=$!
ended=0
for _ in $(seq 1 180); do
    stored=$(sql "SELECT count(*) FROM play_reports" 2>/dev/null || echo 0)
    if [ "${stored:-0}" -gt 0 ] && grep -qs '"level_\(completed\|failed\)"' "$work/no/publisher-events.jsonl"; then
        ended=1
        break
    fi
    sleep 0.5
done
# A moment more, for a report of the second player to have left had it been sent, then both quit as on closing
# (SIGTERM; a background job ignores Ctrl+C).
sleep 2
kill -TERM $yes_pid $no_pid
wait $yes_pid $no_pid
[ $ended -eq 1 ] || { echo "no report reached PostgreSQL, or the second player's run did not end, in 90 s"; exit 1; }
PLAY
shot="${CI_RESULTS:-$(mktemp -d)}/play-data-e2e-failed.png"
export work service_url pg_port PGPASSWORD shot
status=0
start=$SECONDS
timeout 150 xvfb-run -a -n 187 -s "-screen 0 540x960x24" bash "$work/play.sh" || {
    echo "play data e2e: in the window: see the line above$([ -f "$shot" ] && echo " (the screen then: $shot)")"
    for f in yes-first yes no; do echo "--- $f"; tail -n 5 "$work/$f.log" 2>/dev/null; done
    exit 1
}

id=$(sed -n 's/.*"PlayDataInstallId": *"\([A-Za-z0-9]*\)".*/\1/p' "$work/yes/settings.json")
rows=$(sql "SELECT count(*), count(*) FILTER (WHERE install_id = '$id') FROM play_reports")
if [ -z "$id" ] || [ "$rows" = "0|0" ] || [ "${rows%%|*}" != "${rows##*|}" ]; then
    echo "play data e2e: the consenting player (id '$id') and the rows stored (all|theirs: $rows) do not match"
    status=1
fi
if grep -qs PlayDataInstallId "$work/no/settings.json"; then
    echo "play data e2e: the player who never said yes has an install id"
    status=1
fi
waiting=$(dotnet src/Desktop/bin/Debug/net10.0/glossmere.dll --data-dir "$work/no" --show-contact | head -1)
case "$waiting" in
    "0 messages in the outbox"*) ;;
    *) echo "play data e2e: the player who never said yes has in the outbox: $waiting"; status=1 ;;
esac

# The dashboard, signed in, counts the player and draws the funnel.
jar="$work/cookies"
curl -s -o /dev/null -c "$jar" --data-urlencode "password=$inbox_password" "${service_url}inbox/login"
page=$(curl -s -b "$jar" "${service_url}inbox/plays")
if ! grep -q 'id="players">1 player from' <<<"$page"; then
    echo "play data e2e: the dashboard does not count the player: $(grep -o 'id="players">[^<]*' <<<"$page" || echo "${page:0:200}")"
    status=1
fi
funnel=$(grep -o 'src="data:image/png;base64,[A-Za-z0-9+/=]*"' <<<"$page" | head -1 | sed 's/^src="data:image\/png;base64,//; s/"$//')
if [ "$(printf '%s' "$funnel" | base64 -d 2>/dev/null | head -c 8 | od -An -tx1 | tr -d ' \n')" != "89504e470d0a1a0a" ]; then
    echo "play data e2e: the dashboard's funnel is not a PNG"
    status=1
fi
[ $status -eq 0 ] && echo "play data e2e: consent given with the settings switch in the window; ${rows%%|*} report(s) of install $id in PostgreSQL, counted by the dashboard; nothing from the player who never said yes ($((SECONDS - start)) s)"
exit $status
