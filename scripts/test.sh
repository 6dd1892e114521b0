#!/usr/bin/env bash
# Runs every test of the solution on a fresh Debian machine with the .NET SDK: installs what the window and
# audio tests need (an X server in memory, Mesa's software renderer, ALSA with a null device), checks the code
# style, then runs the tests under Xvfb. Safe to run again: it installs only what is missing.
set -euo pipefail
cd "$(dirname "$0")/.."

as_root() { if [ "$(id -u)" -eq 0 ]; then "$@"; else sudo "$@"; fi; }

packages=(xvfb xauth libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxxf86vm1 libasound2 libfribidi-bin)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ "${#missing[@]}" -gt 0 ]; then
  echo "Installing: ${missing[*]}"
  as_root apt-get update -qq
  as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

# Without a sound card, ALSA's default device is a null sink, so the game's audio opens and plays into nothing.
if ! grep -q '^ *[0-9]' /proc/asound/cards 2>/dev/null && [ ! -e /etc/asound.conf ]; then
  printf 'pcm.!default { type null }\n' | as_root tee /etc/asound.conf >/dev/null
fi

dotnet build Tilora.sln -c Release -nologo -clp:ErrorsOnly
dotnet format Tilora.sln --verify-no-changes --no-restore
log="$(mktemp)"
trap 'rm -f "$log"' EXIT
status=0
xvfb-run -a -s "-screen 0 1280x720x24" dotnet test Tilora.sln -c Release --no-build -nologo "$@" 2>&1 | tee "$log" || status=$?
# One closing line over all test assemblies, in the plain form that any reader of the output understands.
awk -F'[:,]' '/^(Passed|Failed)! +- Failed:/ { failed += $2; passed += $4; skipped += $6 }
  END { printf "%d passed, %d failed, %d skipped\n", passed, failed, skipped }' "$log"
exit "$status"
