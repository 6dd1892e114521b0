#!/bin/sh
# Start-up and peak resident memory of the built game, RUNS times with a fresh data folder whose store holds only
# "Level": started as a player starts it (to the start-up screen), once as the very first start and once as a later
# start, which finds the record of the methods an earlier start compiled in its "Cache" folder, for the process
# start to the first drawn frame and that screen's peak; and a later start straight into the Game screen, which
# deals a new board of that size, for the peak of a game at that level. (A build that keeps no such record starts
# the later runs as it started the first.)
# Usage: bench/startup.sh [LEVEL (0-2, default 2)] [RUNS (default 7)] [GAME (default: the Release build)]
set -eu
level=${1:-2}
runs=${2:-7}
game=${3:-$(dirname "$0")/../src/Tilora.Desktop/bin/Release/net10.0/Tilora.Desktop}
results=$(mktemp)
earlier=$(mktemp -d)
run() { # one start with a Cache folder copied from $1 ("" for none) and these extra options: "startup peak"
    cache=$1
    shift
    data=$(mktemp -d)
    folder="$data/Library/Application Support/Quorin Games/Tilora"
    mkdir -p "$folder/Settings"
    printf '{ "Level": { "int": %s } }\n' "$level" > "$folder/Settings/settings.json"
    if [ -n "$cache" ] && [ -d "$cache" ]; then cp -r "$cache" "$folder/Cache"; fi
    xvfb-run -a -s "-screen 0 1280x720x24" "$game" --frames 30 --bench --data-dir "$data" "$@" \
        | awk '$1 == "startup" { s = $2 } $1 == "peak_memory" { m = $2 } END { printf "%s %s", s, m }'
    if [ -d "$folder/Cache" ] && [ ! -d "$earlier/Cache" ]; then cp -r "$folder/Cache" "$earlier/Cache"; fi
    rm -rf "$data"
}
for _ in $(seq "$runs"); do
    echo "$(run "") $(run "$earlier/Cache") $(run "$earlier/Cache" --scene Game)" >> "$results"
done
awk -v level="$level" '
    function median(a, n,   i, j, t) { for (i = 2; i <= n; i++) for (j = i; j > 1 && a[j - 1] > a[j]; j--) { t = a[j]; a[j] = a[j - 1]; a[j - 1] = t }; return a[int((n + 1) / 2)] }
    { first[NR] = $1; later[NR] = $3; for (i = 2; i <= 4; i += 2) if ($i > splash) splash = $i; if ($6 > game) game = $6 }
    END { printf "startup_first_median %s ms\nstartup_median %s ms\npeak_memory_splash_max %s MB\npeak_memory_level%s_max %s MB\n",
        median(first, NR), median(later, NR), splash, level, game }' "$results"
rm -rf "$results" "$earlier"
