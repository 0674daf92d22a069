#!/usr/bin/env bash
# Proves the linux-x64 release archive plays on a machine without .NET: makes it with build/package.sh, unpacks it
# into an empty folder and runs it there with no dotnet on the PATH: --version, a few hundred headless frames with
# --report (a missing asset or native library fails here), and, when xvfb-run is present, a window run that must
# show the game's icon. Prints what failed and exits non-zero on the first failure.
set -uo pipefail
cd "$(dirname "$0")/.."

fail() { echo "release smoke: $*" >&2; exit 1; }

bash build/package.sh linux-x64 || fail "build/package.sh linux-x64 failed"
version=$(dotnet msbuild src/App/App.csproj -nologo -getProperty:Version)
archive="artifacts/ringfence-$version-linux-x64.tar.gz"
[ -f "$archive" ] || fail "no $archive"

place=$(mktemp -d)
trap 'rm -rf "$place"' EXIT
mkdir -p "$place/unpacked" "$place/home" "$place/nobin"
tar -xzf "$archive" -C "$place/unpacked" || fail "cannot unpack $archive"
game="$place/unpacked/ringfence-$version-linux-x64/Ringfence"
[ -x "$game" ] || fail "the archive has no executable ringfence-$version-linux-x64/Ringfence"
for f in ringfence.desktop ringfence.png install-desktop.sh INSTALL.txt libraylib.so; do
  [ -f "$(dirname "$game")/$f" ] || fail "the archive lacks $f"
done

# a clean environment: an empty PATH (no dotnet, no SDK), a fresh home and XDG folders
bare() {
  env -i HOME="$place/home" PATH="$place/nobin" XDG_STATE_HOME="$place/home/state" XDG_DATA_HOME="$place/home/data" \
    XDG_CONFIG_HOME="$place/home/config" ${DISPLAY:+DISPLAY="$DISPLAY"} "$@"
}

said=$(bare "$game" --version) || fail "--version failed"
[ "$said" = "Ringfence $version" ] || fail "--version says '$said', the build's version is $version"

report=$(cd "$place" && bare "$game" --headless --frames 300 --autoplay --report --record "$place/run.rpl" 2>"$place/headless.err" | tail -1) \
  || { cat "$place/headless.err" >&2; fail "the headless run failed"; }
case "$report" in
  *'"frames":300'*'"version":"'"$version"'"'*) ;;
  *) cat "$place/headless.err" >&2; fail "the headless run's report is not a 300-frame report of version $version: $report" ;;
esac
grep -q "Error\]" "$place/headless.err" && { cat "$place/headless.err" >&2; fail "the headless run logged an error"; }
log="$place/home/state/ringfence/ringfence.log"
head -1 "$log" 2>/dev/null | grep -q "Ringfence $version " || fail "the log's first line does not name version $version ($log)"
grep -aq "$version" "$place/run.rpl" || fail "the replay's header does not name version $version"
bare "$game" --headless --replay "$place/run.rpl" --verify >/dev/null 2>"$place/replay.err" \
  || { cat "$place/replay.err" >&2; fail "the recorded run does not verify"; }
echo "release smoke: headless: $report" | cut -c1-160

if command -v xvfb-run >/dev/null 2>&1; then
  window_check="$place/window.sh"
  cat >"$window_check" <<WINDOW
PATH="$place/nobin" "$game" --frames 240 --report --prefs "$place/window-prefs.json" >"$place/window.out" 2>"$place/window.err" &
pid=\$!
icon=unchecked
if command -v xdotool >/dev/null 2>&1 && command -v xprop >/dev/null 2>&1; then
  icon=missing
  for i in \$(seq 1 100); do
    for w in \$(xdotool search --name '^Ringfence\$' 2>/dev/null); do
      xprop -id "\$w" _NET_WM_ICON 2>/dev/null | grep -q 'Icon (64 x 64)' && icon=shown
    done
    [ "\$icon" = shown ] && break
    sleep 0.1
  done
fi
wait \$pid
status=\$?
echo "icon \$icon"
exit \$status
WINDOW
  # xvfb-run and the icon check need their tools on the PATH; the game itself is started with the empty one
  out=$(env -i HOME="$place/home" PATH=/usr/bin:/bin XDG_STATE_HOME="$place/home/state" XDG_DATA_HOME="$place/home/data" \
    XDG_CONFIG_HOME="$place/home/config" xvfb-run -a sh "$window_check") \
    || { cat "$place/window.err" >&2; fail "the window run failed"; }
  grep -q '"frames":240' "$place/window.out" || { cat "$place/window.err" >&2; fail "the window run did not report 240 frames"; }
  case "$out" in
    *"icon missing"*) fail "the window shows no 64x64 icon" ;;
  esac
  echo "release smoke: window: 240 frames, $out"
fi
echo "release smoke: $archive plays from an empty folder without dotnet"
