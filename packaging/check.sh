#!/usr/bin/env bash
# Builds every package and checks it as a player would get it: the Linux tarball is unpacked and installed into a
# temporary home outside the clone, its command runs (--version, then 60 headless frames of the main game), and it
# is uninstalled again; the Windows and macOS packages cannot run here, so only their contents are checked.
# Prints "package check: ok" or the first thing that is wrong, and exits non-zero then.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail() { echo "package check: $*" >&2; exit 1; }

DIST="$work/dist" "$here/build.sh" all
version="$(dotnet msbuild "$here/../src/app/Swordhand.csproj" -getProperty:Version -nologo)"

for rid in linux-x64 win-x64 osx-x64 osx-arm64; do
  tarball="$work/dist/swordhand-$version-$rid.tar.gz"
  [ -f "$tarball" ] || fail "no $tarball"
  listing="$(tar -tzf "$tarball")"
  case "$rid" in
    win-*) need=(game/Swordhand.exe game/raylib.dll game/coreclr.dll) ;;
    osx-*) need=(game/Swordhand game/libraylib.dylib game/libcoreclr.dylib) ;;
    *) need=(game/Swordhand game/libraylib.so game/libcoreclr.so swordhand.desktop icons/256x256/swordhand.png
             icons/64x64/swordhand.png install.sh uninstall.sh) ;;
  esac
  need+=(game/assets/fonts/DejaVuSans-Bold.ttf game/assets/icon/swordhand-256.png game/data/levels.json LICENSES.txt README.txt)
  for file in "${need[@]}"; do
    grep -qxF "swordhand-$version-$rid/$file" <<<"$listing" || fail "$rid: the tarball has no $file"
  done
  echo "package $rid: contents checked ($(du -h "$tarball" | cut -f1))"
done

# The Linux package, unpacked and installed where a player's home would be.
mkdir -p "$work/unpacked" "$work/home" "$work/elsewhere"
tar -C "$work/unpacked" -xzf "$work/dist/swordhand-$version-linux-x64.tar.gz"
package="$work/unpacked/swordhand-$version-linux-x64"
grep -q "DejaVu" "$package/LICENSES.txt" || fail "LICENSES.txt lacks the font's licence"
export HOME="$work/home" XDG_DATA_HOME="$work/home/data" XDG_CONFIG_HOME="$work/home/config" XDG_STATE_HOME="$work/home/state"
"$package/install.sh" >/dev/null
rm -rf "$package"   # the installed game must not lean on the unpacked folder
game="$HOME/.local/bin/swordhand"
for file in "$game" "$HOME/.local/lib/swordhand/Swordhand" "$XDG_DATA_HOME/applications/swordhand.desktop" \
  "$XDG_DATA_HOME/icons/hicolor/256x256/apps/swordhand.png" "$XDG_DATA_HOME/icons/hicolor/64x64/apps/swordhand.png"; do
  [ -e "$file" ] || fail "install.sh did not put $file in place"
done
grep -qxF "Exec=$HOME/.local/lib/swordhand/Swordhand" "$XDG_DATA_HOME/applications/swordhand.desktop" || fail "the menu entry does not start the installed game"

cd "$work/elsewhere"
out="$("$game" --version)"
[ "$out" = "Swordhand $version" ] || fail "--version printed '$out', not 'Swordhand $version'"
"$game" --headless --scene game --frames 60 > "$work/run.out" 2> "$work/run.err" || { cat "$work/run.err" >&2; fail "the headless run failed"; }
grep -q "Headless run ended after 60 frames" "$work/run.err" || { cat "$work/run.err" >&2; fail "the headless run did not play 60 frames"; }
grep -q "^hash 60 " "$work/run.out" || fail "the headless run printed no closing hash"
ls "$XDG_STATE_HOME/swordhand/logs/"*.log >/dev/null 2>&1 || fail "the installed game wrote no log under XDG_STATE_HOME"
echo '{"checked": 1}' > "$XDG_DATA_HOME/swordhand/prefs.json"   # a save the uninstall must keep
echo "package linux-x64: installed, '$out', 60 headless frames of the main game from $(basename "$work")/elsewhere"

"$HOME/.local/lib/swordhand/uninstall.sh" >/dev/null
for file in "$game" "$HOME/.local/lib/swordhand" "$XDG_DATA_HOME/applications/swordhand.desktop" \
  "$XDG_DATA_HOME/icons/hicolor/256x256/apps/swordhand.png"; do
  [ ! -e "$file" ] && [ ! -L "$file" ] || fail "uninstall.sh left $file"
done
[ -f "$XDG_DATA_HOME/swordhand/prefs.json" ] || fail "uninstall.sh removed the saves"
echo "package check: ok"
