#!/usr/bin/env bash
# Builds the release packages: a self-contained publish of the game with its assets and data, the desktop entry,
# the icons, the licences and the install scripts, as a folder and a tarball under dist/.
#
#   packaging/build.sh              this machine's package (linux-x64)
#   packaging/build.sh win-x64 ...  the packages for the given runtimes (linux-x64, win-x64, osx-x64, osx-arm64)
#   packaging/build.sh all          all four
#
# The compilation settings are the app project's own (see its .csproj); this script adds none.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/.." && pwd)"
dist="${DIST:-$root/dist}"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64)
[ "${rids[0]}" = all ] && rids=(linux-x64 win-x64 osx-x64 osx-arm64)

project="$root/src/app/Swordhand.csproj"
version="$(dotnet msbuild "$project" -getProperty:Version -nologo)"
packages="$(dotnet nuget locals global-packages -l | sed -E 's/^global-packages: *//')"

licences() {  # $1: the package folder, $2: the runtime id
  local out="$1/LICENSES.txt" runtime_pack
  {
    echo "Swordhand $version"
    echo "Copyright (c) the Swordhand developers. All rights reserved."
    echo
    echo "The package holds the following works of others, under their own licences."
    echo
    echo "==== DejaVu Sans (the game's font: game/assets/fonts) ===="
    cat "$root/src/content/assets/fonts/DejaVuSans-LICENSE.txt"
    echo
    cat "$here/licences/raylib.txt"
    echo
    echo "==== Jitter2 (physics) ===="
    cat "$packages/jitter2/"*/LICENSE
    echo
    echo "==== .NET runtime (self-contained in game/) ===="
    runtime_pack="$(ls -d "$packages/microsoft.netcore.app.runtime.$2/"*/ | sort -V | tail -1)"
    cat "$runtime_pack/LICENSE.TXT"
    echo
    cat "$runtime_pack/THIRD-PARTY-NOTICES.TXT"
  } > "$out"
}

for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-x64|osx-arm64) ;; *) echo "build.sh: unknown runtime '$rid' (linux-x64, win-x64, osx-x64, osx-arm64 or all)" >&2; exit 2;; esac
  name="swordhand-$version-$rid"
  folder="$dist/$name"
  echo "== $name"
  rm -rf "$folder" "$dist/$name.tar.gz"
  mkdir -p "$folder"
  dotnet publish "$project" -c Release -r "$rid" --self-contained -o "$folder/game" -v q -nologo
  licences "$folder" "$rid"
  cp "$root/src/content/assets/icon/swordhand-256.png" "$folder/swordhand.png"
  case "$rid" in
    linux-*)
      sed "s/@VERSION@/$version/" "$here/linux/swordhand.desktop" > "$folder/swordhand.desktop"
      mkdir -p "$folder/icons/256x256" "$folder/icons/64x64"
      cp "$root/src/content/assets/icon/swordhand-256.png" "$folder/icons/256x256/swordhand.png"
      cp "$root/src/content/assets/icon/swordhand-64.png" "$folder/icons/64x64/swordhand.png"
      cp "$here/linux/install.sh" "$here/linux/uninstall.sh" "$folder/"
      chmod +x "$folder/install.sh" "$folder/uninstall.sh" "$folder/game/Swordhand"
      ;;
    osx-*) chmod +x "$folder/game/Swordhand" ;;
  esac
  sed "s/@VERSION@/$version/; s/@RID@/$rid/" "$here/README-package.txt" > "$folder/README.txt"
  tar -C "$dist" -czf "$dist/$name.tar.gz" "$name"
  echo "   $folder"
  echo "   $dist/$name.tar.gz ($(du -h "$dist/$name.tar.gz" | cut -f1))"
done
