#!/usr/bin/env bash
# Proves the release as a player gets it. Makes the three archives (release/build.sh) and checks
# what each holds and their checksums; then unpacks the Linux one into an empty folder and starts
# the unpacked game from another folder, headless (three levels by the autopilot) and in a window
# (60 frames, under xvfb-run when there is no display). Anything the archive lacks (a resource,
# an asset, the graphics library) fails it, as nothing of the build tree is in reach: another
# working directory, another HOME, no data folder of a developer.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"

release/build.sh
version="$(dotnet msbuild src/Drenvik.Desktop/Drenvik.Desktop.csproj -getProperty:Version -p:ReleaseBuild=true)"
archive="$root/artifacts/drenvik-$version-linux-x64.tar.gz"
(cd artifacts && sha256sum --quiet -c SHA256SUMS)
python3 release/check_archives.py artifacts "$version"

scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
mkdir -p "$scratch/unpacked" "$scratch/elsewhere" "$scratch/home"
tar -xzf "$archive" -C "$scratch/unpacked"
game="$scratch/unpacked/drenvik-$version-linux-x64/drenvik"
cd "$scratch/elsewhere"
export HOME="$scratch/home" XDG_DATA_HOME="$scratch/home/data"

fail() { echo "release check: $*" >&2; exit 1; }

said="$("$game" --version)"
[ "$said" = "$version" ] || fail "--version said '$said', the build props say '$version'"

played="$("$game" --headless --autoplay --levels 1-3 --seed 1 2>&1)" || fail "the headless run failed: $played"
echo "$played"
grep -q '^3 levels: 3 won, 0 lost' <<<"$played" || fail "the headless run did not win its three levels"

window=("$game" --frames 60 --no-audio --data-dir "$scratch/window-data")
if [ -z "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then
  command -v xvfb-run >/dev/null 2>&1 || fail "no display and no xvfb-run for the window run"
  window=(xvfb-run -a -s "-screen 0 1280x1400x24 -noreset" "${window[@]}")
fi
LIBGL_ALWAYS_SOFTWARE=1 "${window[@]}" >"$scratch/window.out" 2>&1 || fail "the window run failed: $(cat "$scratch/window.out")"
grep -q "First frame drawn" "$scratch/window-data/drenvik.log" || fail "the window drew no frame: $(cat "$scratch/window-data/drenvik.log")"
grep -q "Drenvik $version," "$scratch/window-data/drenvik.log" || fail "the log's start line does not name version $version"
echo "release check: drenvik-$version-linux-x64 plays unpacked, headless and in a window"
