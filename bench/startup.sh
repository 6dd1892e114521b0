#!/bin/sh
# Start-up and peak resident memory of the built game, RUNS times with a fresh data folder whose store holds only
# "Level": once started as a player starts it (to the start-up screen), for the process start to the first drawn
# frame and that screen's peak, and once straight into the Game screen, which deals a new board of that size, for
# the peak of a game at that level.
# Usage: bench/startup.sh [LEVEL (0-2, default 2)] [RUNS (default 7)] [GAME (default: the Release build)]
set -eu
level=${1:-2}
runs=${2:-7}
game=${3:-$(dirname "$0")/../src/Tilora.Desktop/bin/Release/net10.0/Tilora.Desktop}
results=$(mktemp)
run() { # figures of one run of the game with these extra options: "startup peak"
    data=$(mktemp -d)
    settings="$data/Library/Application Support/Quorin Games/Tilora/Settings"
    mkdir -p "$settings"
    printf '{ "Level": { "int": %s } }\n' "$level" > "$settings/settings.json"
    xvfb-run -a -s "-screen 0 1280x720x24" "$game" --frames 30 --bench --data-dir "$data" "$@" \
        | awk '$1 == "startup" { s = $2 } $1 == "peak_memory" { m = $2 } END { printf "%s %s", s, m }'
    rm -rf "$data"
}
for _ in $(seq "$runs"); do
    echo "$(run) $(run --scene Game)" >> "$results"
done
sort -n "$results" | awk -v level="$level" '{ s[NR] = $1; if ($2 > first) first = $2; if ($4 > game) game = $4 }
    END { printf "startup_median %s ms\npeak_memory_splash_max %s MB\npeak_memory_level%s_max %s MB\n", s[int((NR + 1) / 2)], first, level, game }'
rm -f "$results"
