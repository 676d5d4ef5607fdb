#!/usr/bin/env bash
# Installs Swordhand for this user from the package folder this script sits in:
#   the game      $PREFIX/lib/swordhand/          (PREFIX defaults to ~/.local)
#   the command   $PREFIX/bin/swordhand
#   the menu      $XDG_DATA_HOME/applications/swordhand.desktop   (XDG_DATA_HOME defaults to ~/.local/share,
#   the icons     $XDG_DATA_HOME/icons/hicolor/{256x256,64x64}/apps/swordhand.png   or $PREFIX/share when PREFIX is given)
# DESTDIR, when set, is put in front of every path written (a staged install; the menu entry still names the final
# path). Run from a clone, it installs the newest package that packaging/build.sh left in dist/.
# Installing again replaces the old install. Saves and settings are never touched.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
package="$here"
if [ ! -x "$package/game/Swordhand" ]; then
  # The copy in a clone's packaging/linux/: take the package built into dist/.
  package="$(ls -d "$here/../../dist/swordhand-"*-linux-x64 2>/dev/null | sort -V | tail -1 || true)"
  if [ -z "$package" ] || [ ! -x "$package/game/Swordhand" ]; then
    echo "install.sh: no package found; build it first with packaging/build.sh" >&2
    exit 1
  fi
  package="$(cd "$package" && pwd)"
fi

home="${HOME:?install.sh: HOME is not set}"
if [ -n "${PREFIX:-}" ]; then prefix="$PREFIX"; share="$PREFIX/share"
else prefix="$home/.local"; share="${XDG_DATA_HOME:-$home/.local/share}"; fi
case "$prefix$share" in /*) ;; *) echo "install.sh: PREFIX and XDG_DATA_HOME must be absolute paths" >&2; exit 2;; esac
dest="${DESTDIR:-}"
lib="$prefix/lib/swordhand"
bin="$prefix/bin/swordhand"
desktop="$share/applications/swordhand.desktop"
icons="$share/icons/hicolor"

if [ -e "$dest$lib" ] && [ ! -f "$dest$lib/installed-files.txt" ]; then
  echo "install.sh: $dest$lib exists but is not an install of Swordhand; leaving it alone" >&2
  exit 1
fi
if [ -e "$dest$bin" ] && [ ! -L "$dest$bin" ]; then
  echo "install.sh: $dest$bin exists and is not the game's link; leaving it alone" >&2
  exit 1
fi

rm -rf "$dest$lib"
mkdir -p "$dest$lib" "$dest$prefix/bin" "$dest$share/applications" "$dest$icons/256x256/apps" "$dest$icons/64x64/apps"
cp -R "$package/game/." "$dest$lib/"
cp "$package/LICENSES.txt" "$package/README.txt" "$package/uninstall.sh" "$dest$lib/"
# The link resolves to the real executable, so the game finds its assets and data beside it.
ln -sfn "$lib/Swordhand" "$dest$bin"
sed "s|@EXEC@|$lib/Swordhand|g" "$package/swordhand.desktop" > "$dest$desktop"
cp "$package/icons/256x256/swordhand.png" "$dest$icons/256x256/apps/swordhand.png"
cp "$package/icons/64x64/swordhand.png" "$dest$icons/64x64/apps/swordhand.png"
# What lies outside the game's own folder, for uninstall.sh.
printf '%s\n' "$bin" "$desktop" "$icons/256x256/apps/swordhand.png" "$icons/64x64/apps/swordhand.png" > "$dest$lib/installed-files.txt"

if [ -z "$dest" ]; then
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$share/applications" || true
  # Only a cache the desktop already keeps is refreshed: a new one would go stale once the game is uninstalled.
  if [ -f "$icons/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true; fi
fi

echo "Swordhand installed: $lib"
echo "  command    $bin"
echo "  menu entry $desktop"
case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "  note: $prefix/bin is not on your PATH; start the game from the menu or as $bin";; esac
