#!/usr/bin/env bash
# Sourced by scripts/test.sh: starts a throwaway PostgreSQL server for the store tests, from Debian's postgresql
# package: a cluster in a temporary folder, on a free loopback port, run by an unprivileged user (the package's
# "postgres" user when this runs as root; initdb refuses root). Exports TILORA_TEST_POSTGRES, the connection
# string, and defines stop_throwaway_postgres, which stops the server and deletes the folder.
# The server trades durability for speed (fsync off), as it holds test data only, unless TILORA_PG_DURABLE=1
# (the load bench measures a server that writes as a deployment's would).

pg_dir=""
pg_stop=(true)

start_throwaway_postgres() {
  local bin
  bin="$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)"
  if [ -z "$bin" ]; then
    echo "PostgreSQL is not installed (Debian's postgresql package); the PostgreSQL store tests cannot run." >&2
    return 1
  fi
  pg_dir="$(mktemp -d)"
  local run=()
  if [ "$(id -u)" -eq 0 ]; then
    chown postgres "$pg_dir"
    run=(runuser -u postgres --)
  fi
  local durability="-c fsync=off -c synchronous_commit=off -c full_page_writes=off"
  if [ "${TILORA_PG_DURABLE:-}" = "1" ]; then
    durability=""
  fi
  "${run[@]}" "$bin/initdb" -D "$pg_dir/data" -U tilora -A trust -E UTF8 --no-sync >"$pg_dir/initdb.log" 2>&1 || {
    cat "$pg_dir/initdb.log" >&2
    return 1
  }
  # A port that looks free can be taken by another run before the server binds it: try a few random ones.
  local port=""
  for _ in 1 2 3 4 5 6 7 8; do
    port=$((20000 + RANDOM % 30000))
    if "${run[@]}" "$bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/server.log" -w -t 30 start \
      -o "-c listen_addresses=127.0.0.1 -p $port -k $pg_dir $durability -c max_connections=300" >/dev/null 2>&1; then
      break
    fi
    port=""
  done
  if [ -z "$port" ]; then
    cat "$pg_dir/server.log" >&2
    return 1
  fi
  pg_stop=("${run[@]}" "$bin/pg_ctl" -D "$pg_dir/data" -m fast -w stop)
  export TILORA_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=tilora;Database=postgres"
}

stop_throwaway_postgres() {
  if [ -n "$pg_dir" ]; then
    "${pg_stop[@]}" >/dev/null 2>&1 || true
    rm -rf "$pg_dir"
  fi
}
