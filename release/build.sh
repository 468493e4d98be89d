#!/usr/bin/env bash
# Builds self-contained release folders, one per runtime:
#
#     release/build.sh [RID ...]      (default: linux-x64 win-x64 osx-x64 osx-arm64)
#
# into artifacts/release/farebound-RID/ (FAREBOUND_RELEASE_DIR moves it). Each holds the .NET
# runtime, the game and the raylib library for that system, so it runs on a machine without .NET.
# Linux gets a menu entry with icons in the usual sizes and a script that installs them; Windows
# gets its icon in farebound.exe; macOS gets a Farebound.app bundle. The icons are drawn by our
# own code (release/Farebound.Icons). Each folder is checked for its executable and native
# library; the script fails naming the first one that lacks either.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

out="${FAREBOUND_RELEASE_DIR:-$(pwd)/artifacts/release}"
if [ "$#" -gt 0 ]; then rids=("$@"); else rids=(linux-x64 win-x64 osx-x64 osx-arm64); fi
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | win-x64 | osx-x64 | osx-arm64) ;;
    *) echo "release: unknown runtime '$rid' (linux-x64, win-x64, osx-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
done

mkdir -p "$out"
icons="$out/icons"
dotnet run --project release/Farebound.Icons -c Release -- "$icons" >/dev/null

for rid in "${rids[@]}"; do
  dest="$out/farebound-$rid"
  rm -rf "$dest"
  case "$rid" in
    osx-*) bin="$dest/Farebound.app/Contents/MacOS" ;;
    *) bin="$dest" ;;
  esac
  echo "release: publishing $rid"
  # Embedded symbols keep file and line numbers in crash reports without separate .pdb files.
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained -nologo -v quiet \
    -p:FareboundIconDir="$icons" -p:DebugType=embedded -o "$bin"

  case "$rid" in
    linux-*)
      exe="farebound"; native="libraylib.so"
      cp release/linux/farebound.desktop release/linux/install-desktop-entry.sh "$dest/"
      chmod +x "$dest/install-desktop-entry.sh"
      for png in "$icons"/farebound-*.png; do
        size="${png##*-}"; size="${size%.png}"
        mkdir -p "$dest/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$dest/icons/hicolor/${size}x${size}/apps/farebound.png"
      done
      ;;
    win-*)
      exe="farebound.exe"; native="raylib.dll"
      ;;
    osx-*)
      exe="farebound"; native="libraylib.dylib"
      mkdir -p "$dest/Farebound.app/Contents/Resources"
      cp release/macos/Info.plist "$dest/Farebound.app/Contents/Info.plist"
      cp "$icons/farebound.icns" "$dest/Farebound.app/Contents/Resources/"
      ;;
  esac

  if [ ! -f "$bin/$exe" ] || { [ "$exe" = farebound ] && [ ! -x "$bin/$exe" ]; }; then
    echo "release: $rid lacks its executable $exe" >&2; exit 1
  fi
  if [ ! -s "$bin/$native" ]; then
    echo "release: $rid lacks the native library $native" >&2; exit 1
  fi
  echo "release: $rid ready in $dest ($(du -sh "$dest" | cut -f1))"
done
