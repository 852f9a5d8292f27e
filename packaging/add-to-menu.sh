#!/bin/sh
# Puts VirusTap into the applications menu of this user, pointing at the folder this script is in.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps=${XDG_DATA_HOME:-$HOME/.local/share}/applications
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$here/VirusTap\"|" -e "s|^Icon=.*|Icon=$here/virustap.png|" -e "/^Icon=/a Path=$here" \
    "$here/virustap.desktop" >"$apps/virustap.desktop"
echo "added VirusTap to the applications menu ($apps/virustap.desktop)"
