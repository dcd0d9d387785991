#!/usr/bin/env bash
# Installs the game for the current user from the folder this script is in:
#   ~/.local/lib/tonvale                         the program: this folder, copied
#   ~/.local/bin/tonvale                         a link to its launcher
#   $XDG_DATA_HOME/applications                  the menu entry (XDG_DATA_HOME is ~/.local/share unless set)
#   $XDG_DATA_HOME/icons/hicolor/*/apps          the icons
#   $XDG_DATA_HOME/metainfo                      the description that software centres show
#   $XDG_DATA_HOME/applications/mimeinfo.cache   refreshed where update-desktop-database exists, so that the file
#                                                manager offers the game for MIDI files (made, if it was not there)
# Every file and folder it makes is listed in ~/.local/lib/tonvale/install-manifest, for uninstall.sh.
# An earlier install is removed first; someone else's file in the way stops the install before anything changes.
set -euo pipefail

src=$(dirname -- "$(readlink -f -- "$0")")
: "${HOME:?HOME is not set}"
data=${XDG_DATA_HOME:-}
[[ $data == /* ]] || data=$HOME/.local/share # the base directory rules ignore a relative value
prefix=$HOME/.local/lib/tonvale
bin=$HOME/.local/bin
id=org.tonvale.harp
manifest=$prefix/install-manifest

fail() {
    echo "install.sh: $*" >&2
    exit 1
}

# The menu entry quotes the launcher's path; these characters would need escaping there, and a line break would
# break the manifest.
case "$prefix$data" in
*[\"\`\$\\%$'\n']*) fail "cannot install under a path with \" \` \$ \\ % or a line break in it: $prefix" ;;
esac
[[ $src != "$prefix" ]] || fail "run the install.sh of an unpacked archive, not the installed copy"

icons=("48x48/apps/$id.png" "128x128/apps/$id.png" "256x256/apps/$id.png" "scalable/apps/$id.svg")
desktop=$data/applications/$id.desktop
metainfo=$data/metainfo/$id.metainfo.xml
earlier=""
if [[ -f $manifest ]]; then
    earlier=$(<"$manifest")
elif [[ -e $prefix ]]; then
    fail "$prefix is in the way and was not made by this installer"
fi
for target in "$bin/tonvale" "$desktop" "$metainfo" "${icons[@]/#/$data/icons/hicolor/}"; do
    if [[ -e $target || -L $target ]] && ! grep -qxF "f $target" <<<"$earlier"; then
        fail "$target is in the way and was not made by this installer"
    fi
done
if [[ -n $earlier ]]; then
    echo "Removing the earlier install first."
    bash "$prefix/uninstall.sh" >/dev/null
fi

# What this run has made, in order; written to the manifest at the end, or undone if a step fails.
made=()
undo() {
    local pending
    pending=$(mktemp)
    printf '%s\n' "${made[@]}" >"$pending"
    bash "$src/uninstall.sh" "$pending" >/dev/null 2>&1 || true
    rm -f "$pending"
}
trap 'status=$?; ((status == 0)) || undo' EXIT

make_dir() {
    [[ -d $1 ]] && return
    make_dir "$(dirname -- "$1")"
    mkdir -- "$1"
    made+=("d $1")
}

place() { # source target
    make_dir "$(dirname -- "$2")"
    made+=("f $2")
    install -m 644 -- "$1" "$2"
}

make_dir "$prefix"
# A copy that fails half-way leaves files the list below has not seen yet; the folder is new, so it goes whole.
cp -a -- "$src/." "$prefix/" || { rm -rf -- "$prefix"; fail "could not copy the program to $prefix"; }
while IFS= read -r -d '' path; do
    if [[ -d $path && ! -L $path ]]; then made+=("d $path"); else made+=("f $path"); fi
done < <(find "$prefix" -mindepth 1 -print0)

make_dir "$bin"
made+=("f $bin/tonvale")
ln -s -- "$prefix/tonvale" "$bin/tonvale"

for icon in "${icons[@]}"; do
    place "$src/share/icons/hicolor/$icon" "$data/icons/hicolor/$icon"
done
place "$src/share/metainfo/$id.metainfo.xml" "$metainfo"
make_dir "$(dirname -- "$desktop")"
made+=("f $desktop")
# The desktop session's PATH may not hold ~/.local/bin, so the entry names the launcher by its full path.
while IFS= read -r line; do
    case $line in
    Exec=tonvale*) line="Exec=\"$prefix/tonvale\"${line#Exec=tonvale}" ;;
    TryExec=tonvale) line="TryExec=$prefix/tonvale" ;;
    esac
    printf '%s\n' "$line"
done <"$src/share/applications/$id.desktop" >"$desktop"

# "Open with" for MIDI files: the desktop's cache of which entries open which types, and the user's MIME database,
# where the tools exist (the MIDI types themselves come with the system's database).
cache=$data/applications/mimeinfo.cache
if command -v update-desktop-database >/dev/null; then
    [[ -e $cache ]] || made+=("f $cache")
    update-desktop-database -q "$data/applications" || echo "install.sh: update-desktop-database failed; MIDI files may not offer the game yet" >&2
fi
if command -v update-mime-database >/dev/null && [[ -d $data/mime/packages ]]; then
    update-mime-database "$data/mime" || echo "install.sh: update-mime-database failed" >&2
fi

made+=("f $manifest")
printf '%s\n' "${made[@]}" >"$manifest"
echo "Tonvale is installed: find it in the application menu, or run $bin/tonvale."
echo "To remove it: $prefix/uninstall.sh"
