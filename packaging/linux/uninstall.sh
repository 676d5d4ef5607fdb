#!/usr/bin/env bash
# Removes what install.sh put in place (the same PREFIX, XDG_DATA_HOME and DESTDIR apply). Saves
# (~/.local/share/swordhand), settings (~/.config/swordhand) and logs (~/.local/state/swordhand) stay; delete those
# folders too to forget everything.
set -euo pipefail
home="${HOME:?uninstall.sh: HOME is not set}"
prefix="${PREFIX:-$home/.local}"
dest="${DESTDIR:-}"
lib="$prefix/lib/swordhand"
list="$dest$lib/installed-files.txt"
if [ ! -f "$list" ]; then
  echo "uninstall.sh: Swordhand is not installed in $dest$lib" >&2
  exit 1
fi
while IFS= read -r file; do
  [ -n "$file" ] || continue
  # Only the game's own link is removed from bin: another program of that name is left alone.
  if [ "$file" = "$prefix/bin/swordhand" ] && [ -e "$dest$file" ] && [ ! -L "$dest$file" ]; then continue; fi
  rm -f "$dest$file"
done < "$list"
rm -rf "$dest$lib"
echo "Swordhand uninstalled from $lib (saves and settings were kept)"
