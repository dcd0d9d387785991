#!/usr/bin/env bash
# install.sh and uninstall.sh from an unpacked archive, in temporary homes: the files land where desktops look for
# menu entries, icons and metainfo, the installed game starts through its link, a second install replaces the first, a
# file of someone else's in the way or a path the menu entry cannot hold stops the install untouched, and uninstalling
# leaves the home as it was.
# Usage: check_install.sh UNPACKED_FOLDER VERSION WORK_FOLDER
set -euo pipefail
app=$1 version=$2 work=$3
id=org.tonvale.harp

fail() {
    echo "package: $*" >&2
    exit 1
}

# Every path under the home with its type, mode, link target and, for files, a hash of the contents.
snapshot() {
    (cd "$1" && find . -mindepth 1 -printf '%p %y %m %l\n' | sort && find . -type f -exec sha256sum {} + | sort -k2)
}

png_size() {
    python3 -c 'import struct, sys; d = open(sys.argv[1], "rb").read(24); print("%dx%d" % struct.unpack(">II", d[16:24]))' "$1"
}

# What a player's home may already hold: tools of their own and the game's recordings, which are not the installer's.
lived_in() {
    mkdir -p "$1/.local/bin" "$1/.local/lib" "$1/.local/share/applications" "$1/.local/share/icons/hicolor/48x48/apps" \
        "$1/.local/share/Tonvale/Records"
    echo '#!/bin/sh' >"$1/.local/bin/other-tool"
    chmod 755 "$1/.local/bin/other-tool"
    printf '[Desktop Entry]\nType=Application\nName=Other\nExec=other-tool\n' >"$1/.local/share/applications/other.desktop"
    cp "$app/share/icons/hicolor/48x48/apps/$id.png" "$1/.local/share/icons/hicolor/48x48/apps/other.png"
    echo "a recording" >"$1/.local/share/Tonvale/Records/261224-101500-000.wav"
}

empty() { :; }

# Someone else's program under the launcher's name.
in_the_way() {
    mkdir -p "$1/.local/bin"
    echo '#!/bin/sh' >"$1/.local/bin/tonvale"
}

# name | how the home starts | XDG_DATA_HOME under the home ("": unset) | why the install refuses ("": it does not)
while IFS='|' read -r name prepare data_under refusal; do
    home="$work/$name"
    mkdir -p "$home"
    "$prepare" "$home"
    before="$(snapshot "$home")"
    xdg=()
    data="$home/.local/share"
    if [[ -n $data_under ]]; then
        data="$home/$data_under"
        xdg=(XDG_DATA_HOME="$data")
    fi
    as_player() { env -u XDG_DATA_HOME HOME="$home" "${xdg[@]}" "$@"; }

    if [[ -n $refusal ]]; then
        if as_player "$app/install.sh" >"$work/$name.log" 2>&1; then
            fail "$name: install.sh went through"
        fi
        grep -qF "$refusal" "$work/$name.log" || fail "$name: install.sh should say '$refusal', said: $(<"$work/$name.log")"
        [[ "$(snapshot "$home")" == "$before" ]] || fail "$name: the refused install changed the home"
        continue
    fi

    as_player "$app/install.sh" >"$work/$name.log" || fail "$name: install.sh failed: $(<"$work/$name.log")"
    for size in 48 128 256; do
        icon="$data/icons/hicolor/${size}x$size/apps/$id.png"
        [[ -f $icon && "$(png_size "$icon")" == "${size}x$size" ]] || fail "$name: no ${size}x$size icon at $icon"
    done
    for file in "$data/icons/hicolor/scalable/apps/$id.svg" "$data/metainfo/$id.metainfo.xml" "$data/applications/$id.desktop"; do
        [[ -f $file ]] || fail "$name: $file is missing"
    done
    desktop-file-validate "$data/applications/$id.desktop"
    exec_line=$(sed -n 's/^Exec=//p' "$data/applications/$id.desktop")
    launcher=$(sed -n 's/^TryExec=//p' "$data/applications/$id.desktop")
    [[ $exec_line == "\"$launcher\" %f" && -x $launcher ]] || fail "$name: the menu entry starts '$exec_line', not the installed launcher with the file"
    [[ -L $home/.local/bin/tonvale ]] || fail "$name: no link at ~/.local/bin/tonvale"
    as_player "$home/.local/bin/tonvale" --version | grep -qx "Tonvale $version.*" || fail "$name: the installed game does not start"
    installed="$(snapshot "$home")"

    as_player "$app/install.sh" >"$work/$name.again.log" || fail "$name: a second install failed: $(<"$work/$name.again.log")"
    [[ "$(snapshot "$home")" == "$installed" ]] || fail "$name: a second install left a different home than the first"

    as_player "$home/.local/lib/tonvale/uninstall.sh" >/dev/null || fail "$name: uninstall.sh failed"
    after="$(snapshot "$home")"
    [[ $after == "$before" ]] || fail "$name: uninstalling left the home changed:"$'\n'"$(diff <(echo "$before") <(echo "$after"))"
done <<CASES
empty home|empty||
lived-in home|lived_in||
home with XDG_DATA_HOME|empty|data home|
home with a tonvale of its own|in_the_way||.local/bin/tonvale is in the way
home at 100%|lived_in||cannot install under a path with
CASES

# MIDI files: once installed, the desktop's own query names the game for them, where the tools exist. xdg-mime cannot
# search paths with spaces in them, so this home has none.
if command -v xdg-mime >/dev/null && command -v update-desktop-database >/dev/null; then
    home="$work/midi-types"
    mkdir -p "$home"
    before="$(snapshot "$home")"
    as_player() { env -u XDG_DATA_HOME -u XDG_CONFIG_HOME -u XDG_CURRENT_DESKTOP HOME="$home" "$@"; }
    as_player "$app/install.sh" >"$work/midi-types.log" || fail "midi types: install.sh failed: $(<"$work/midi-types.log")"
    for type in audio/midi audio/x-midi; do
        opener=$(as_player xdg-mime query default "$type")
        [[ $opener == "$id.desktop" ]] || fail "midi types: xdg-mime names '$opener' for $type, not the game"
    done
    as_player "$home/.local/lib/tonvale/uninstall.sh" >/dev/null || fail "midi types: uninstall.sh failed"
    [[ "$(snapshot "$home")" == "$before" ]] || fail "midi types: uninstalling left the home changed"
fi
