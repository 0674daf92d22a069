#!/usr/bin/env bash
# Makes the release archives: artifacts/ringfence-<version>-<rid>.tar.gz (a .zip for Windows), each a folder with
# the game, its runtime (self-contained: no .NET needed on the player's machine), its assets and the window
# library's native file for that platform. The game and the runtime are compiled ahead together (one composite
# ReadyToRun image) for a fast start; they are not trimmed, since the framework's container, the JSON loading and the
# animation events find their types and methods by reflection (a trimmed build fails at start-up).
#
#   bash build/package.sh                 # linux-x64, win-x64 and osx-arm64
#   bash build/package.sh linux-x64       # only the ones named
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then
  rids=(linux-x64 win-x64 osx-arm64)
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild src/App/App.csproj -nologo -getProperty:Version)
if [ -z "$version" ]; then
  echo "package: could not read the version from the build (src/App/App.csproj)" >&2
  exit 1
fi

artifacts="$PWD/artifacts"
stage="$artifacts/stage"
mkdir -p "$artifacts"
rm -rf "$stage"
mkdir -p "$stage"
icon="$stage/ringfence.png"

case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) host_rid=linux-x64 ;;
  Linux-aarch64) host_rid=linux-arm64 ;;
  Darwin-arm64) host_rid=osx-arm64 ;;
  *) host_rid="" ;;
esac

publish() {
  local rid=$1 out=$2
  echo "package: publishing $rid"
  # a fresh intermediate folder: ahead-compiled images of an earlier publish with other settings are not reused
  rm -rf "src/App/obj/Release/net10.0/$rid"
  # the runtime packs and the ahead-of-time compiler come from the package feed on the first run
  dotnet publish src/App/App.csproj -nologo -v quiet -c Release -r "$rid" --self-contained \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:InvariantGlobalization=true -o "$out" >"$stage/publish-$rid.log" 2>&1 || {
      cat "$stage/publish-$rid.log" >&2
      echo "package: publishing $rid failed" >&2
      exit 1
    }
  local native
  case "$rid" in
    win-*) native="$out/raylib.dll" ;;
    osx-*) native="$out/libraylib.dylib" ;;
    *) native="$out/libraylib.so" ;;
  esac
  if [ ! -f "$native" ]; then
    echo "package: $rid: the window library's native file is missing ($native)" >&2
    exit 1
  fi
}

# the icon is drawn by the game's own code; a build that runs here writes it
make_icon() {
  local runnable=$1
  if [ -n "$runnable" ]; then
    "$runnable" --write-icon "$icon" >/dev/null
  else
    dotnet run --project src/App/App.csproj -c Release -- --write-icon "$icon" >/dev/null
  fi
}

desktop_files() {
  local dir=$1
  cp "$icon" "$dir/ringfence.png"
  cp build/linux/ringfence.desktop "$dir/ringfence.desktop"
  cp build/linux/install-desktop.sh "$dir/install-desktop.sh"
  chmod +x "$dir/install-desktop.sh"
  cp build/linux/INSTALL.txt "$dir/INSTALL.txt"
}

# the host's own platform first, so its build can draw the icon for the others
ordered=()
for rid in "${rids[@]}"; do [ "$rid" = "$host_rid" ] && ordered+=("$rid"); done
for rid in "${rids[@]}"; do [ "$rid" != "$host_rid" ] && ordered+=("$rid"); done

for rid in "${ordered[@]}"; do
  name="ringfence-$version-$rid"
  dir="$stage/$name"
  publish "$rid" "$dir"
  if [ ! -f "$icon" ]; then
    if [ "$rid" = "$host_rid" ]; then make_icon "$dir/Ringfence"; else make_icon ""; fi
  fi

  case "$rid" in
    linux-*) desktop_files "$dir" ;;
    *) cp "$icon" "$dir/ringfence.png" ;;
  esac

  case "$rid" in
    win-*)
      archive="$artifacts/$name.zip"
      rm -f "$archive"
      if command -v zip >/dev/null 2>&1; then
        (cd "$stage" && zip -qr -X "$archive" "$name")
      else
        (cd "$stage" && python3 -m zipfile -c "$archive" "$name")
      fi
      ;;
    *)
      archive="$artifacts/$name.tar.gz"
      tar -C "$stage" --owner=0 --group=0 -czf "$archive" "$name"
      ;;
  esac
  echo "package: $archive ($(du -h "$archive" | cut -f1))"
done

rm -rf "$stage"
