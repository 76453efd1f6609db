#!/usr/bin/env bash
# Makes the game's release archives in artifacts/:
#   drenvik-<version>-linux-x64.tar.gz   native build, resources, graphics library, menu entry, icons
#   drenvik-<version>-win-x64.zip        self-contained, precompiled with the runtime as one image (composite ReadyToRun), icon in the .exe
#   drenvik-<version>-osx-arm64.tar.gz   self-contained, precompiled with the runtime as one image (composite ReadyToRun)
#   SHA256SUMS
# Usage: release/build.sh [linux-x64|win-x64|osx-arm64 ...]   (all three when none is named)
# The version is the build props' one. A native build for Windows or macOS needs that system's
# own linker, so from here those two ship as precompiled IL; see docs/release.md.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"

systems=("$@")
[ ${#systems[@]} -eq 0 ] && systems=(linux-x64 win-x64 osx-arm64)
for s in "${systems[@]}"; do
  case "$s" in linux-x64|win-x64|osx-arm64) ;; *) echo "release/build.sh: no release for '$s' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
done

project=src/Drenvik.Desktop/Drenvik.Desktop.csproj
# Every build of the script in folders of its own (obj/release-build, bin/release-build), so that
# restoring for three other platforms does not undo the everyday build's restore.
common=(-c Release -p:ReleaseBuild=true -p:NativeRun=false --nologo -v quiet)
version="$(dotnet msbuild "$project" -getProperty:Version -p:ReleaseBuild=true)"
out="$root/artifacts"
work="$out/work"
rm -rf "$work"
mkdir -p "$work"
# Archives list their files in name order with one owner and one time, so that the same
# sources give the same archive bytes.
export SOURCE_DATE_EPOCH="${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}"

step() { echo "== $*"; }

# The IL builds precompile the game and the runtime they carry together, into one image: the
# runtime's generic code made for the game's own types (its lists, its dictionaries, the save
# format's readers) is then compiled ahead too, and calls between the game and the runtime
# inline. Compiled one assembly at a time, the first level of a process waited for the JIT on
# about a thousand such methods. The Windows and macOS players get this build.
precompiled=(--self-contained -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true)
# The images an earlier publish made one assembly at a time are not compiled again when the
# build changes to one image: the new image beside the old ones made a launcher that aborted.
fresh_images() { rm -rf "src/Drenvik.Desktop/obj/release-build/Release/net10.0/$1/R2R"; }

step "drenvik $version: the icon"
dotnet build "$project" "${common[@]}" -p:ReadyToRunOnBuild=false >/dev/null
dotnet "src/Drenvik.Desktop/bin/release-build/Release/net10.0/Drenvik.Desktop.dll" --write-icons "$work/icons" >/dev/null

# A folder's files for a player: the game's build without its debug symbols, the README and licence notes.
stage() {
  local dir="$1"
  find "$dir" \( -name '*.pdb' -o -name '*.dbg' \) -delete
  sed "s/@VERSION@/$version/g" release/README.txt > "$dir/README.txt"
}

tarball() {
  local name="$1"
  tar --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$SOURCE_DATE_EPOCH" \
    -C "$work" -cf - "$name" | gzip -n -9 > "$out/$name.tar.gz"
}

for system in "${systems[@]}"; do
  name="drenvik-$version-$system"
  dir="$work/$name"
  case "$system" in
    linux-x64)
      step "$name: native build"
      dotnet publish "$project" "${common[@]}" -r linux-x64 -p:PublishAot=true -o "$dir"
      mv "$dir/Drenvik.Desktop" "$dir/drenvik"
      mkdir -p "$dir/icons"
      cp "$work/icons/"* "$dir/icons/"
      rm "$dir/icons/drenvik.ico"
      cp release/linux/drenvik.desktop "$dir/drenvik.desktop"
      cp release/linux/install-menu-entry.sh "$dir/install-menu-entry.sh"
      chmod +x "$dir/drenvik" "$dir/drenvik.desktop" "$dir/install-menu-entry.sh"
      stage "$dir"
      tarball "$name"
      ;;
    win-x64)
      step "$name: self-contained, precompiled"
      fresh_images win-x64
      dotnet publish "$project" "${common[@]}" -r win-x64 "${precompiled[@]}" -p:ReleaseIcon="$work/icons/drenvik.ico" -o "$dir"
      mv "$dir/Drenvik.Desktop.exe" "$dir/drenvik.exe"
      cp "$work/icons/drenvik.ico" "$dir/drenvik.ico"
      stage "$dir"
      # Windows' own tools read zip; the same order and time as the tarballs.
      (cd "$work" && find "$name" -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} + && rm -f "$out/$name.zip" \
        && find "$name" -print | LC_ALL=C sort | zip -q -X -9 -@ "$out/$name.zip")
      ;;
    osx-arm64)
      step "$name: self-contained, precompiled"
      fresh_images osx-arm64
      dotnet publish "$project" "${common[@]}" -r osx-arm64 "${precompiled[@]}" -o "$dir"
      mv "$dir/Drenvik.Desktop" "$dir/drenvik"
      cp "$work/icons/drenvik-256.png" "$work/icons/drenvik.svg" "$dir/"
      chmod +x "$dir/drenvik"
      stage "$dir"
      tarball "$name"
      ;;
  esac
done

step "checksums"
(cd "$out" && sha256sum drenvik-"$version"-*.tar.gz drenvik-"$version"-*.zip 2>/dev/null > SHA256SUMS || true)
rm -rf "$work"
cat "$out/SHA256SUMS"
