#!/usr/bin/env bash
# Makes the release builds that players install: self-contained (no .NET needed on the player's machine), one
# folder per platform with the assets beside the program, archived under artifacts/ with the version in the name:
#   artifacts/Tilora-VERSION-linux-x64.tar.gz   the Linux build, with a desktop entry, icons and install.sh
#   artifacts/Tilora-VERSION-win-x64.zip        the Windows build
#   artifacts/downloads/Linux/Stakko.zip        each platform's archive also as the .zip that the services offer
#   artifacts/downloads/Windows/Stakko.zip      at the start-up screen's download paths
# Usage: scripts/publish.sh [RID ...]   (default: linux-x64 win-x64; both build on Linux)
set -euo pipefail
cd "$(dirname "$0")/.."

for tool in zip tar; do
  command -v "$tool" >/dev/null || { echo "publish: '$tool' is missing; install it (apt-get install $tool)." >&2; exit 2; }
done

version=$(sed -n 's/.*const string Version = "\([0-9.]*\)";.*/\1/p' src/Shared/Release.cs)
[ -n "$version" ] || { echo "publish: no version found in src/Shared/Release.cs." >&2; exit 2; }
rids=("$@")
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64)
out=artifacts
mkdir -p "$out/build" "$out/downloads"

# Ready-to-run: the game's own assemblies are compiled ahead of time as the framework's already are; a start to
# the first frame then costs about a sixth less processor time (measured: 2.1 s against 2.5 s, median of five).
publish() {
  local rid=$1 dir=$2
  rm -rf "$dir"
  dotnet publish src/Tilora.Desktop -c Release -r "$rid" --self-contained -nologo -clp:ErrorsOnly \
    -p:PublishReadyToRun=true -p:DebugType=none -p:SatelliteResourceLanguages=en -o "$dir"
  # The services' own program comes along as a referenced project; players start the game, which hosts them.
  rm -f "$dir"/Tilora.Services "$dir"/Tilora.Services.exe "$dir"/Tilora.Services.runtimeconfig.json
  # API documentation files are for developers building against the projects, not for players.
  rm -f "$dir"/Tilora*.xml
  # Native libraries' debug symbols come along from their packages; a player's crash report does not need them.
  rm -f "$dir"/*.pdb
}

add_linux_desktop_files() {
  local dir=$1
  install -m 755 packaging/linux/tilora packaging/linux/install.sh "$dir/"
  install -D -m 644 packaging/linux/tilora.desktop "$dir/share/applications/tilora.desktop"
  for icon in src/Tilora.Desktop/icons/tilora-*.png; do
    local size=${icon##*-}; size=${size%.png}
    install -D -m 644 "$icon" "$dir/share/icons/hicolor/${size}x${size}/apps/tilora.png"
  done
}

zip_folder() { # folder-parent folder-name archive
  rm -f "$3"
  (cd "$1" && zip -qr -9 "$OLDPWD/$3" "$2")
}

for rid in "${rids[@]}"; do
  name="Tilora-$version"
  build="$out/build/$rid"
  dir="$build/$name"
  mkdir -p "$build"
  publish "$rid" "$dir"
  case "$rid" in
    linux-*)
      add_linux_desktop_files "$dir"
      tar -C "$build" -czf "$out/$name-$rid.tar.gz" "$name"
      mkdir -p "$out/downloads/Linux"
      zip_folder "$build" "$name" "$out/downloads/Linux/Stakko.zip"
      echo "$out/$name-$rid.tar.gz $(du -m "$out/$name-$rid.tar.gz" | cut -f1) MB"
      ;;
    win-*)
      zip_folder "$build" "$name" "$out/$name-$rid.zip"
      mkdir -p "$out/downloads/Windows"
      cp "$out/$name-$rid.zip" "$out/downloads/Windows/Stakko.zip"
      echo "$out/$name-$rid.zip $(du -m "$out/$name-$rid.zip" | cut -f1) MB"
      ;;
    *) echo "publish: no archive layout for '$rid'; the folder is $dir" >&2 ;;
  esac
done
