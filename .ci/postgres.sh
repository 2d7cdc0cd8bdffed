#!/usr/bin/env bash
# A private PostgreSQL cluster for the warehouse's store tests, in a folder of its own, run as an
# unprivileged user (the server refuses to run as root). Sourced by .ci/run; usable by hand too:
#   source .ci/postgres.sh && postgres_start /some/empty/dir 55432 && ... && postgres_stop
# postgres_start sets COILWEAVE_TEST_POSTGRES (the tests' connection string) and POSTGRES_DIR.

postgres_bin() { ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1; }

postgres_install() {
    [ -n "$(postgres_bin)" ] && return 0
    echo "installing postgresql"
    local sudo=""
    [ "$(id -u)" -ne 0 ] && sudo=sudo
    $sudo apt-get update -q && $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -q postgresql >/dev/null
    [ -n "$(postgres_bin)" ]
}

# postgres_start DIR PORT: initialise and start a cluster in DIR (created), listening on 127.0.0.1:PORT
# and on a unix socket in DIR, with a password-protected user "warehouse".
postgres_start() {
    local dir="$1" port="$2" bin run=()
    bin="$(postgres_bin)" || return 1
    mkdir -p "$dir"
    if [ "$(id -u)" -eq 0 ]; then
        chown nobody "$dir"
        run=(setpriv --reuid=nobody --regid=nogroup --clear-groups env HOME="$dir")
    fi
    local password
    password="$(head -c 18 /dev/urandom | base64 | tr -dc 'A-Za-z0-9')"
    printf '%s\n' "$password" >"$dir/pwfile"
    [ "$(id -u)" -eq 0 ] && chown nobody "$dir/pwfile"
    "${run[@]}" "$bin/initdb" -D "$dir/data" -U warehouse --pwfile="$dir/pwfile" -A scram-sha-256 -E UTF8 --no-instructions >"$dir/initdb.log" 2>&1 \
        || { cat "$dir/initdb.log"; return 1; }
    rm -f "$dir/pwfile"
    "${run[@]}" "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
        -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c max_connections=200 -c fsync=on" start >/dev/null \
        || { cat "$dir/server.log"; return 1; }
    POSTGRES_DIR="$dir"
    POSTGRES_RUN="${run[*]}"
    export COILWEAVE_TEST_POSTGRES="postgres://warehouse:$password@127.0.0.1:$port/postgres"
}

# postgres_restart_command: the command that stops the cluster (fast: open connections are cut)
# and starts it again, its output to the server's log.
postgres_restart_command() {
    echo "$POSTGRES_RUN $(postgres_bin)/pg_ctl -D $POSTGRES_DIR/data -l $POSTGRES_DIR/server.log -m fast -w restart"
}

postgres_stop() {
    local bin
    bin="$(postgres_bin)"
    [ -n "${POSTGRES_DIR:-}" ] && $POSTGRES_RUN "$bin/pg_ctl" -D "$POSTGRES_DIR/data" -m fast -w stop >/dev/null
    POSTGRES_DIR=""
}
