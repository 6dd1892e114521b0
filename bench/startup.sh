#!/bin/sh
# Process start to the first drawn frame of the game screen, and peak resident memory, at one stored size:
# each run gets a fresh data folder whose store holds only "Level", so the game deals a new board of that size.
# Usage: bench/startup.sh [LEVEL (0-2, default 2)] [RUNS (default 7)] [GAME (default: the Release build)]
set -eu
level=${1:-2}
runs=${2:-7}
game=${3:-$(dirname "$0")/../src/Tilora.Desktop/bin/Release/net10.0/Tilora.Desktop}
results=$(mktemp)
for run in $(seq "$runs"); do
    data=$(mktemp -d)
    settings="$data/Library/Application Support/Quorin Games/Tilora/Settings"
    mkdir -p "$settings"
    printf '{ "Level": { "int": %s } }\n' "$level" > "$settings/settings.json"
    xvfb-run -a -s "-screen 0 1280x720x24" "$game" --frames 30 --bench --data-dir "$data" \
        | awk '$1 == "startup" { s = $2 } $1 == "peak_memory" { m = $2 } END { print s, m }' >> "$results"
    rm -rf "$data"
done
sort -n "$results" | awk -v level="$level" '{ s[NR] = $1; m[NR] = $2; if ($2 > peak) peak = $2 }
    END { printf "startup_level%s_median %s ms\npeak_memory_level%s_max %s MB\n", level, s[int((NR + 1) / 2)], level, peak }'
rm -f "$results"
