#!/bin/sh
# Cores that a still game screen keeps busy: starts the built game on the Game screen at one stored size, waits
# for it to settle, then reads the process's CPU time from /proc/PID/stat over a window of seconds, and each
# thread's from /proc/PID/task/*/stat (the busiest threads are listed by name).
# Usage: bench/idle.sh [LEVEL (default 2)] [SECONDS (default 10)] [GAME (default: the Release build)]
# Extra environment reaches the game, e.g. ALSA_CONFIG_PATH=/dev/null for a machine without any audio device;
# FASTER_RENDER=1 stores the setting that turns the shadows and the ambient occlusion off.
set -eu
level=${1:-2}
seconds=${2:-10}
game=${3:-$(dirname "$0")/../src/Tilora.Desktop/bin/Release/net10.0/Tilora.Desktop}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
settings="$data/Library/Application Support/Quorin Games/Tilora/Settings"
mkdir -p "$settings"
# Without the camera's opening turn: the board stands still, as after the player's first touch.
printf '{ "Level": { "int": %s }, "Animate": { "int": 0 }, "FasterRender": { "int": %s }, "FasterRenderOffered": { "int": 1 }, "ShowInstructions": { "int": %s } }\n' "$level" "${FASTER_RENDER:-0}" "${SHOW_INSTRUCTIONS:-1}" \
  > "$settings/settings.json"
xvfb-run -a -s "-screen 0 1280x720x24" "$game" --scene Game --data-dir "$data" >/dev/null 2>&1 &
runner=$!
sleep 6
pid=$(pgrep -P "$(pgrep -P $runner -f xvfb-run || echo $runner)" -f Tilora.Desktop | head -1 || true)
[ -n "$pid" ] || pid=$(pgrep -n -f "Tilora.Desktop --scene Game --data-dir $data")
ticks() { awk '{ print $14 + $15 }' "$1" 2>/dev/null || echo 0; }
hz=$(getconf CLK_TCK)
before=$(ticks /proc/"$pid"/stat)
for t in /proc/"$pid"/task/*; do echo "$(basename "$t") $(ticks "$t"/stat)"; done > "$data/threads.before"
sleep "$seconds"
after=$(ticks /proc/"$pid"/stat)
for t in /proc/"$pid"/task/*; do echo "$(basename "$t") $(ticks "$t"/stat) $(tr ' ' '_' < "$t"/comm)"; done > "$data/threads.after"
kill "$pid"
wait "$runner" 2>/dev/null || true
awk -v b="$before" -v a="$after" -v hz="$hz" -v s="$seconds" -v level="$level" \
    'BEGIN { printf "idle_cores_level%s %.3f cores\n", level, (a - b) / hz / s }'
awk -v hz="$hz" -v s="$seconds" -v pid="$pid" 'NR == FNR { before[$1] = $2; next }
    { used = ($2 - before[$1]) / hz / s; if (used >= 0.01) printf "thread %s%s %.3f cores\n", $3, ($1 == pid ? "(main)" : ""), used }' \
    "$data/threads.before" "$data/threads.after" | sort -k3 -nr
