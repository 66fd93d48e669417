#!/bin/sh
# Publishes the release build and installs it for the current user: the game under ~/.local/lib/klondike,
# the command ~/.local/bin/klondike, the menu entry and the icon under the XDG data folder.
set -eu
repo=$(cd "$(dirname "$0")/.." && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
dotnet publish "$repo/src/Klondike.Desktop" -p:PublishProfile=linux-x64
mkdir -p "$HOME/.local/lib" "$HOME/.local/bin" "$data/applications" "$data/icons/hicolor/256x256/apps"
rm -rf "$HOME/.local/lib/klondike"
cp -r "$repo/artifacts/publish/Klondike.Desktop" "$HOME/.local/lib/klondike"
ln -sf "$HOME/.local/lib/klondike/Klondike.Desktop" "$HOME/.local/bin/klondike"
sed "s|^Exec=klondike|Exec=$HOME/.local/bin/klondike|" "$repo/packaging/klondike.desktop" > "$data/applications/klondike.desktop"
cp "$repo/assets/Icons/klondike.png" "$data/icons/hicolor/256x256/apps/klondike.png"
echo "Installed: $HOME/.local/bin/klondike and the menu entry Klondike Solitaire"
