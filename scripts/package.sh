#!/usr/bin/env bash
# Builds the release packages into dist/, every system's from this (Linux) machine:
#   scripts/package.sh [RID...]     RIDs: linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64 (none: all)
# Each holds one self-contained program (the .NET runtime, the game and the native libraries in one
# precompiled file, uncompressed inside since the package is compressed), the icon and the licences:
#   sapan-VERSION-linux-x64.tar.gz   sapan, sapan.desktop, icons, AppStream metainfo, LICENSE, THIRD-PARTY-NOTICES
#   sapan-VERSION-win-x64.zip        Sapan.exe (icon inside, no console window), licences
#   sapan-VERSION-osx-arm64.zip      Sapan.app (unsigned), README.txt on opening it, licences
# VERSION is the program's own (<Version> in src/Sapan/Sapan.csproj; `sapan --version` prints it).
set -euo pipefail
cd "$(dirname "$0")/.."

all=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=("${all[@]}")
for rid in "${rids[@]}"; do
  case " ${all[*]} " in *" $rid "*) ;; *) echo "package.sh: unknown RID '$rid' (known: ${all[*]})" >&2; exit 2 ;; esac
done
for tool in dotnet tar zip; do
  command -v "$tool" >/dev/null 2>&1 || { echo "package.sh: $tool is needed (Debian/Ubuntu: apt-get install $tool)" >&2; exit 1; }
done

version=$(dotnet msbuild src/Sapan/Sapan.csproj -getProperty:Version -nologo)
# The release's date is the last commit's, so that a package built twice from one commit says the same.
day=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
mkdir -p dist
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for rid in "${rids[@]}"; do
  start=$SECONDS
  out="$work/publish-$rid"
  # One RID at a time: publishes share the projects' obj/ folders.
  dotnet publish src/Sapan/Sapan.csproj -c Release -r "$rid" -o "$out" -p:DebugType=none -nologo -v:q -clp:ErrorsOnly
  stage="$work/stage-$rid"
  mkdir -p "$stage"
  case $rid in
    linux-*)
      install -m 755 "$out/sapan" "$stage/sapan"
      install -m 644 packaging/linux/sapan.desktop LICENSE THIRD-PARTY-NOTICES "$stage/"
      sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$day/" packaging/linux/sapan.metainfo.xml > "$stage/io.github.sapan_game.Sapan.metainfo.xml"
      mkdir -p "$stage/icons"
      for size in 48 128 256 512; do install -m 644 "packaging/icon/sapan-$size.png" "$stage/icons/sapan-$size.png"; done
      install -m 644 packaging/icon/sapan.svg "$stage/icons/sapan.svg"
      file="dist/sapan-$version-$rid.tar.gz"
      tar --owner=0 --group=0 --numeric-owner -czf "$file" -C "$stage" .
      ;;
    win-*)
      install -m 755 "$out/Sapan.exe" "$stage/Sapan.exe"
      install -m 644 LICENSE "$stage/LICENSE.txt"
      install -m 644 THIRD-PARTY-NOTICES "$stage/THIRD-PARTY-NOTICES.txt"
      file="dist/sapan-$version-$rid.zip"
      rm -f "$file"
      (cd "$stage" && zip -q -X -r "$OLDPWD/$file" .)
      ;;
    osx-*)
      app="$stage/Sapan.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      install -m 755 "$out/sapan" "$app/MacOS/sapan"
      install -m 644 packaging/icon/sapan.icns "$app/Resources/sapan.icns"
      sed -e "s/@VERSION@/$version/" packaging/macos/Info.plist > "$app/Info.plist"
      install -m 644 LICENSE THIRD-PARTY-NOTICES "$stage/"
      cat > "$stage/README.txt" <<EOF
Sapan $version for macOS ($rid)

Drag Sapan.app into Applications and open it. The app is not signed by a registered developer, so
the first time macOS refuses it: open it with a right-click (or Control-click) on Sapan.app, then
Open, and confirm; or, in a terminal, run
    xattr -dr com.apple.quarantine /Applications/Sapan.app
after which it opens like any other app.

Your progress and the log (sapan.log) are in ~/Library/Application Support/Sapan.
EOF
      file="dist/sapan-$version-$rid.zip"
      rm -f "$file"
      # zip keeps the program's executable bit, which the app needs.
      (cd "$stage" && zip -q -X -r -y "$OLDPWD/$file" .)
      ;;
  esac
  printf 'package.sh: %s (%s bytes) in %d s\n' "$file" "$(stat -c %s "$file")" $((SECONDS - start))
done
