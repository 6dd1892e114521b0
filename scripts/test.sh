#!/usr/bin/env bash
# Runs every test of the solution on a fresh Debian machine with the .NET SDK: installs what the window and
# audio tests need (an X server in memory, Mesa's software renderer, the X test extension's library that makes
# real clicks and key presses, a PulseAudio server with a null sink, lame to decode the song that the end-to-end
# audio test compares with what it heard) and the store tests need (PostgreSQL),
# checks the code style, makes the release archives, then runs the tests under Xvfb, and the services' tests a second
# time against PostgreSQL. Safe to run again: it installs only what is missing.
set -euo pipefail
cd "$(dirname "$0")/.."

as_root() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }

packages=(xvfb xauth libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxtst6 libxcursor1 libxinerama1 libxxf86vm1 libasound2 libfribidi-bin
  pulseaudio pulseaudio-utils lame chromium postgresql zip)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ "${#missing[@]}" -gt 0 ]; then
  echo "Installing: ${missing[*]}"
  # The tests start a server of their own; the package's default cluster would only cost time and a port.
  as_root mkdir -p /etc/postgresql-common/createcluster.d
  echo "create_main_cluster = false" | as_root tee /etc/postgresql-common/createcluster.d/tilora-tests.conf >/dev/null
  as_root apt-get update -qq
  as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

# Sound plays into a private PulseAudio server with one null sink: it keeps real time as a sound card would, and
# its monitor is what the end-to-end audio test records. (ALSA's null device has no clock: a stream "plays" in
# milliseconds.) miniaudio, under raylib, takes PulseAudio before ALSA by itself.
pulse_dir="$(mktemp -d)"
cat >"$pulse_dir/tests.pa" <<EOF
load-module module-null-sink sink_name=tilora_capture rate=44100
set-default-sink tilora_capture
load-module module-native-protocol-unix auth-anonymous=1 socket=$pulse_dir/native
EOF
HOME="$pulse_dir" XDG_RUNTIME_DIR="$pulse_dir" pulseaudio -n -F "$pulse_dir/tests.pa" --daemonize=no \
  --exit-idle-time=-1 --use-pid-file=no --log-level=error >"$pulse_dir/pulseaudio.log" 2>&1 &
pulse_pid=$!
log="$(mktemp)"
source scripts/throwaway-postgres.sh
trap 'kill "$pulse_pid" 2>/dev/null || true; stop_throwaway_postgres; rm -rf "$pulse_dir" "$log"' EXIT
export PULSE_SERVER="unix:$pulse_dir/native"
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
if ! pactl info >/dev/null 2>&1; then
  echo "PulseAudio did not start; the audio tests run without a sound server:" >&2
  cat "$pulse_dir/pulseaudio.log" >&2
  unset PULSE_SERVER
fi

# Without PostgreSQL the store's PostgreSQL tests skip and say why; in CI that is a failure.
if ! start_throwaway_postgres; then
  if [ "${CI:-}" = "true" ]; then
    echo "The throwaway PostgreSQL server did not start; CI runs the store tests against it, so this run fails." >&2
    exit 1
  fi
  echo "The throwaway PostgreSQL server did not start; the PostgreSQL store tests skip." >&2
fi

dotnet build Tilora.sln -c Release -nologo -clp:ErrorsOnly
dotnet format Tilora.sln --verify-no-changes --no-restore
# The release archives that players download; the release tests unpack and run them, and fail if they are missing.
# Its output is kept for a failure only: dotnet prints its errors on standard output.
if ! scripts/publish.sh >"$log.publish" 2>&1; then
  cat "$log.publish"
  echo "Publishing the release archives failed (output above); the release tests need them." >&2
  exit 1
fi
rm -f "$log.publish"
export TILORA_REQUIRE_RELEASE=1
status=0
# Each test assembly gets an X screen of its own: windows of two assemblies on one screen would take each other's
# keyboard focus (the real key and pointer tests type into the focused window) and cover each other, and OpenGL
# does not keep the covered pixels that a screenshot reads. The assemblies still run side by side.
pids=()
names=()
for project in tests/*/*.Tests.csproj; do
  name="$(basename "$project" .csproj)"
  # A script's background job ignores SIGINT (and may inherit other ignored signals), and so would every game the
  # signal tests start from it: every signal goes back to its default.
  env --default-signal xvfb-run -a -s "-screen 0 1280x720x24" dotnet test "$project" -c Release --no-build -nologo "$@" >"$log.$name" 2>&1 &
  pids+=("$!")
  names+=("$name")
  # xvfb-run picks the first free display when it starts; starting them a moment apart keeps two from picking one.
  sleep 2
done
for i in "${!pids[@]}"; do
  code=0
  wait "${pids[$i]}" || code=$?
  if [ "$code" -ne 0 ]; then
    status=$code
    # A run that stopped before its summary (a crashed test host, a full disk) counts no failure in the closing
    # line, so it is named here.
    grep -qE '^(Passed|Failed)! +- Failed:' "$log.${names[$i]}" ||
      echo "${names[$i]} stopped before it finished its tests (exit $code); its output is above." >>"$log.${names[$i]}"
  fi
done
cat "$log".* | tee "$log"
rm -f "$log".*
if [ -n "${TILORA_TEST_POSTGRES:-}" ]; then
  # The same services tests on the PostgreSQL store (the browser test, which adds nothing store-specific, once).
  TILORA_TEST_STORE=postgres dotnet test tests/Tilora.Services.Tests -c Release --no-build -nologo \
    --filter "FullyQualifiedName!~SignUpBrowserTests" 2>&1 | tee -a "$log" || status=$?
fi
# One closing line over all test assemblies, in the plain form that any reader of the output understands.
awk -F'[:,]' '/^(Passed|Failed)! +- Failed:/ { failed += $2; passed += $4; skipped += $6 }
  END { printf "%d passed, %d failed, %d skipped\n", passed, failed, skipped }' "$log"
exit "$status"
