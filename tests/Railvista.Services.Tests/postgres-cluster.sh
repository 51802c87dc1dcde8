#!/usr/bin/env bash
# A throw-away PostgreSQL cluster for the server's tests, listening only on a unix socket inside its own folder.
#   postgres-cluster.sh check        exit 0 when PostgreSQL's programs are on this machine
#   postgres-cluster.sh start DIR    make the cluster in the empty folder DIR, start it, print its connection string
#   postgres-cluster.sh stop DIR     stop it at once and remove DIR
# With DURABLE=1 the cluster keeps PostgreSQL's own settings for writing to disk (for measuring); else it skips fsync.
set -euo pipefail

find_program() {
    if command -v "$1" >/dev/null 2>&1; then command -v "$1"; return 0; fi
    local found
    found=$(ls /usr/lib/postgresql/*/bin/"$1" 2>/dev/null | sort -V | tail -n 1 || true)
    [ -n "$found" ] && echo "$found"
}

# PostgreSQL refuses to run as root: then the cluster belongs to the postgres user (or nobody).
as_owner=()
owner=""
if [ "$(id -u)" = "0" ]; then
    owner=$(id -u postgres >/dev/null 2>&1 && echo postgres || echo nobody)
    as_owner=(runuser -u "$owner" --)
fi

case "${1:-}" in
check)
    [ -n "$(find_program initdb)" ] && [ -n "$(find_program pg_ctl)" ]
    ;;
start)
    dir=${2:?start needs a folder}
    initdb=$(find_program initdb) && pg_ctl=$(find_program pg_ctl) || { echo "PostgreSQL's programs are not installed" >&2; exit 3; }
    mkdir -p "$dir"
    [ -n "$owner" ] && chown "$owner" "$dir"
    "${as_owner[@]}" "$initdb" -D "$dir/data" -U railvista --auth=trust -E UTF8 --no-sync --no-instructions >"$dir/initdb.log" 2>&1 \
        || { cat "$dir/initdb.log" >&2; exit 4; }
    # No TCP port at all: the socket lies in the folder. Durability is not what the tests are about, so no fsync.
    settings="-c listen_addresses='' -c unix_socket_directories='$dir' -c max_connections=400"
    [ "${DURABLE:-0}" = "1" ] || settings="$settings -c fsync=off -c synchronous_commit=off -c full_page_writes=off"
    "${as_owner[@]}" "$pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 -o "$settings" start >/dev/null \
        || { cat "$dir/server.log" >&2; exit 5; }
    echo "Host=$dir;Username=railvista;Database=postgres"
    ;;
stop)
    dir=${2:?stop needs a folder}
    pg_ctl=$(find_program pg_ctl) || exit 0
    [ -d "$dir/data" ] && "${as_owner[@]}" "$pg_ctl" -D "$dir/data" -m immediate -w stop >/dev/null 2>&1 || true
    rm -rf "$dir"
    ;;
*)
    echo "usage: postgres-cluster.sh check | start DIR | stop DIR" >&2
    exit 2
    ;;
esac
