#!/usr/bin/env bash
# Adds Farebound to the desktop's application menu for this user: copies the icons into the
# hicolor theme and writes a menu entry that starts the game from this folder. Run it again
# after moving the folder; run it with --remove to take the entry away.
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
case "$data" in /*) ;; *) data="$HOME/.local/share" ;; esac
apps="$data/applications"
icons="$data/icons/hicolor"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/farebound.desktop"
  for dir in "$here"/icons/hicolor/*/; do
    rm -f "$icons/$(basename "$dir")/apps/farebound.png"
  done
  echo "Removed the Farebound menu entry"
  exit 0
fi

# The menu entry quotes the path; characters that entry files treat specially are refused
# rather than escaped, so the entry can never run something else.
case "$here" in
  *[\"\`\$\\%]* | *$'\n'*) echo "install-desktop-entry: move the folder to a path without \" \` \$ \\ % or line breaks first" >&2; exit 1 ;;
esac
[ -x "$here/farebound" ] || { echo "install-desktop-entry: $here/farebound is missing" >&2; exit 1; }

for dir in "$here"/icons/hicolor/*/; do
  size="$(basename "$dir")"
  mkdir -p "$icons/$size/apps"
  cp "$dir/apps/farebound.png" "$icons/$size/apps/farebound.png"
done
mkdir -p "$apps"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s/farebound"\nPath=%s\n' "$here" "$here" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/farebound.desktop" > "$apps/farebound.desktop.tmp"
mv "$apps/farebound.desktop.tmp" "$apps/farebound.desktop"
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database "$apps" >/dev/null 2>&1 || true
fi
echo "Farebound is in the application menu ($apps/farebound.desktop)"
