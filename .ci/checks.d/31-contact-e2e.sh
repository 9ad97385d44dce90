#!/usr/bin/env bash
# The contact messages end to end, with the built programs as they are run: a throwaway PostgreSQL server from
# the distribution's packages on a loopback port, the contact service started against it, and the headless game
# typing a message into its contact form. The message must reach PostgreSQL with its five fields; sent while the
# service is stopped, it must wait in the game's outbox and arrive once after the service is back.
set -u
ci_check="contact e2e"
source "$(dirname "$0")/../throwaway-postgres.sh" || exit 1

service_port=$(free_port)
service_url="http://127.0.0.1:$service_port/"
start_service() {
    GLOSSMERE_CONTACT_DB="Host=127.0.0.1;Port=$pg_port;Username=glossmere;Password=$password;Database=postgres" \
        dotnet src/ContactService/bin/Debug/net10.0/Glossmere.ContactService.dll --urls "$service_url" >"$work/service.log" 2>&1 &
    service_pid=$!
    for _ in $(seq 100); do
        (exec 3<>"/dev/tcp/127.0.0.1/$service_port") 2>/dev/null && return 0
        sleep 0.1
    done
    echo "contact e2e: the contact service did not start"; cat "$work/service.log"; return 1
}
stop_service() { kill "$service_pid"; wait "$service_pid" 2>/dev/null; service_pid=""; }

game=(dotnet src/Desktop/bin/Debug/net10.0/glossmere.dll --data-dir "$work/game")
status=0
start_service || exit 1

first="End to end: the third window stays dirty."
GLOSSMERE_CONTACT_URL="$service_url" "${game[@]}" --headless --contact-message "$first" >/dev/null || status=1
row=$(sql "SELECT fields->>'Email', fields->>'Subject', fields->>'Username', created_on > now() - interval '5 minutes', (SELECT count(*) FROM jsonb_object_keys(fields)) FROM documents WHERE fields->>'Message' = '$first'")
if [ "$row" != "|||t|5" ]; then
    echo "contact e2e: the typed message did not reach PostgreSQL with its five fields (got '$row')"
    status=1
fi

stop_service
# A second player (a data directory of its own): the form takes one message per ten minutes from a player, across starts.
game=(dotnet src/Desktop/bin/Debug/net10.0/glossmere.dll --data-dir "$work/game2")
second="End to end: sent while the service was away."
GLOSSMERE_CONTACT_URL="$service_url" "${game[@]}" --headless --contact-message "$second" >/dev/null 2>&1 || status=1
waiting=$("${game[@]}" --show-contact | head -1)
case "$waiting" in
    "1 message in the outbox"*) ;;
    *) echo "contact e2e: with the service stopped the outbox says: $waiting"; status=1 ;;
esac
start_service || exit 1
GLOSSMERE_CONTACT_URL="$service_url" "${game[@]}" --headless --frames 5 >/dev/null || status=1
GLOSSMERE_CONTACT_URL="$service_url" "${game[@]}" --headless --frames 5 >/dev/null || status=1
count=$(sql "SELECT count(*) FROM documents WHERE fields->>'Message' = '$second'")
left=$("${game[@]}" --show-contact | head -1)
if [ "$count" != "1" ] || [[ "$left" != "0 messages in the outbox"* ]]; then
    echo "contact e2e: after the service came back: $count stored, outbox: $left"
    status=1
fi
[ $status -eq 0 ] && echo "contact e2e: typed in the game, stored in PostgreSQL; held in the outbox while the service was away and stored once after"
exit $status
