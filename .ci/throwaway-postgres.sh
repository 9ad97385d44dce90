# Sourced by the end-to-end checks: a throwaway PostgreSQL server from the distribution's packages, in a temporary
# folder ($work, removed on exit with the server and the contact service the check started as $service_pid), on a free
# loopback port ($pg_port), with the role glossmere and a random password ($PGPASSWORD); sql runs one statement.
# The caller sets ci_check (its name in messages) first and stops when sourcing fails.
pg_ctl_path=$(command -v pg_ctl || ls /usr/lib/postgresql/*/bin/pg_ctl 2>/dev/null | sort -V | tail -1)
if [ -z "$pg_ctl_path" ] || ! command -v psql >/dev/null; then
    echo "$ci_check: no PostgreSQL here (Debian package postgresql); not run"
    return 1
fi
pg_bin=$(dirname "$pg_ctl_path")
work=$(mktemp -d)
chmod 755 "$work"
service_pid=""
as_pg=()
if [ "$(id -u)" -eq 0 ]; then
    as_pg=(runuser -u postgres --)
fi

cleanup() {
    [ -n "$service_pid" ] && kill "$service_pid" 2>/dev/null && wait "$service_pid" 2>/dev/null
    [ -d "$work/pg/data" ] && (cd / && "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$work/pg/data" -m immediate -w stop >/dev/null 2>&1)
    rm -rf "$work"
}
trap cleanup EXIT

free_port() {
    local p
    while :; do
        p=$((20000 + RANDOM % 30000))
        (exec 3<>"/dev/tcp/127.0.0.1/$p") 2>/dev/null || { echo "$p"; return; }
    done
}

password=$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')
mkdir "$work/pg"
printf '%s\n' "$password" > "$work/pg/pw"
[ ${#as_pg[@]} -gt 0 ] && chown -R postgres "$work/pg"
(cd / && "${as_pg[@]}" "$pg_bin/initdb" -D "$work/pg/data" -U glossmere --auth=scram-sha-256 --pwfile="$work/pg/pw" -E UTF8 --no-sync \
    >/dev/null) || { echo "$ci_check: initdb failed"; return 1; }
# A free port can be taken by another program before the server binds it: a few tries.
started=0
for _ in 1 2 3; do
    pg_port=$(free_port)
    if (cd / && "${as_pg[@]}" "$pg_bin/pg_ctl" -D "$work/pg/data" -w -l "$work/pg/log" \
        -o "-p $pg_port -c listen_addresses=127.0.0.1 -k $work/pg -c fsync=off" start >/dev/null); then
        started=1
        break
    fi
done
[ $started -eq 1 ] || { echo "$ci_check: PostgreSQL did not start"; cat "$work/pg/log"; return 1; }
export PGPASSWORD="$password"
sql() { psql -h 127.0.0.1 -p "$pg_port" -U glossmere -d postgres -tAc "$1"; }
