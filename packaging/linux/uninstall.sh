#!/usr/bin/env bash
# Removes what install.sh installed for the current user: exactly the files and folders its manifest lists, a folder
# only when nothing else is left in it. What the game keeps of the player (preferences in its config folder; results,
# My songs, downloaded songs and recordings in its data folder) is not the installer's and stays.
# An argument names another manifest (install.sh uses that to undo a failed install).
set -euo pipefail
: "${HOME:?HOME is not set}"
manifest=${1:-$HOME/.local/lib/tonvale/install-manifest}
[[ -f $manifest ]] || { echo "uninstall.sh: Tonvale is not installed here (no $manifest)" >&2; exit 1; }

mapfile -t entries <"$manifest"
for ((i = ${#entries[@]} - 1; i >= 0; i--)); do
    kind=${entries[i]%% *} path=${entries[i]#* }
    [[ $path == /* ]] || continue
    case $kind in
    f) rm -f -- "$path" ;;
    d) rmdir -- "$path" 2>/dev/null || true ;; # something else lives in it: keep it
    esac
done
data=${XDG_DATA_HOME:-}
[[ $data == /* ]] || data=$HOME/.local/share
config=${XDG_CONFIG_HOME:-}
[[ $config == /* ]] || config=$HOME/.config
# A cache of "Open with" entries that was there before the install still names the game: refresh it.
if [[ -f $data/applications/mimeinfo.cache ]] && command -v update-desktop-database >/dev/null; then
    update-desktop-database -q "$data/applications" || true
fi
echo "Tonvale is uninstalled."
echo "Your preferences ($config/Tonvale) and your results, songs and recordings (${TONVALE_DATA_DIR:-$data/Tonvale}) are left in place;"
echo "delete those folders to remove them too."
