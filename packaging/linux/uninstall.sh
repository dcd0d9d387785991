#!/usr/bin/env bash
# Removes what install.sh installed for the current user: exactly the files and folders its manifest lists, a folder
# only when nothing else is left in it. The recordings, in the game's data folder, are not the installer's and stay.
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
echo "Tonvale is uninstalled."
