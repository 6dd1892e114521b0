#!/usr/bin/env bash
# The services' load bench on both stores: starts a throwaway PostgreSQL server (as the tests do, but durable:
# fsync on, as a deployment runs it), runs `--services-load`, and stops the server. Prints one line per figure.
set -euo pipefail
cd "$(dirname "$0")/.."
source scripts/throwaway-postgres.sh
trap stop_throwaway_postgres EXIT
TILORA_PG_DURABLE=1 start_throwaway_postgres
TILORA_BENCH_POSTGRES="$TILORA_TEST_POSTGRES" dotnet run -c Release --project bench/Tilora.Bench -- --services-load
