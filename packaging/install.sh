#!/usr/bin/env bash
# Installs a published Longhaul folder for the current user: the game under
# ~/.local/share/longhaul-game, a `longhaul` command in ~/.local/bin and the menu entry.
# Usage: packaging/install.sh [PUBLISHED_FOLDER]   (default: dist/longhaul-linux-x64)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
from="${1:-$here/../dist/longhaul-linux-x64}"
[[ -x "$from/Longhaul" ]] || { echo "install.sh: no published game at $from (run the dotnet publish line of the README first)" >&2; exit 1; }
data="${XDG_DATA_HOME:-$HOME/.local/share}"
target="$data/longhaul-game"
mkdir -p "$target" "$HOME/.local/bin" "$data/applications"
cp -a "$from/." "$target/"
ln -sf "$target/Longhaul" "$HOME/.local/bin/longhaul"
sed "s|^Exec=longhaul|Exec=$target/Longhaul|" "$here/longhaul.desktop" > "$data/applications/longhaul.desktop"
echo "Longhaul installed in $target; start it from the menu or with: longhaul"
