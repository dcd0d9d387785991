#!/usr/bin/env bash
# The release archives as a player gets them: built with tools/package.sh, the Linux one unpacked into an empty folder
# and run from there with no .NET in reach (no dotnet on PATH, DOTNET_ROOT unset) under Xvfb; its menu entry and
# AppStream description validated; install.sh and uninstall.sh run in temporary homes. The Windows archive, which
# cannot run here, is checked for what it must hold. Installs the Debian tools it needs when they are missing.
set -euo pipefail
cd "$(dirname "$0")/../.."
here=tests/package
source tests/smoke/lib.sh

smoke_install xprop:x11-utils desktop-file-validate:desktop-file-utils appstreamcli:appstream

# The build keeps the machine's package cache although the temporary home below replaces HOME.
export NUGET_PACKAGES="${NUGET_PACKAGES:-$HOME/.nuget/packages}"
smoke_setup
version=9.8.7
id=org.tonvale.harp
timeout 900 tools/package.sh "$version" "$SMOKE_DIR/dist"
tarball="$SMOKE_DIR/dist/tonvale-$version-linux-x64.tar.gz"
zipfile="$SMOKE_DIR/dist/tonvale-$version-win-x64.zip"

fail() {
    echo "package: $*" >&2
    exit 1
}

echo "package: unpacked into an empty folder"
mkdir "$SMOKE_DIR/unpacked"
tar -xzf "$tarball" -C "$SMOKE_DIR/unpacked"
[[ "$(ls -A "$SMOKE_DIR/unpacked")" == "tonvale-$version" ]] || fail "the archive should hold one folder, tonvale-$version"
app="$SMOKE_DIR/unpacked/tonvale-$version"
grep -q '"includedFrameworks"' "$app/lib/Tonvale.Desktop.runtimeconfig.json" || fail "the build is not self-contained"
echo "package: archive $(stat -c %s "$tarball") bytes, unpacked $(du -sb "$app" | cut -f1) bytes, Windows archive $(stat -c %s "$zipfile") bytes"

# A PATH like the machine's with every dotnet taken out: folders holding one are replaced by links to the rest.
bare_path=""
IFS=: read -ra folders <<<"$PATH"
for i in "${!folders[@]}"; do
    folder=${folders[i]}
    if [[ -e $folder/dotnet ]]; then
        shadow="$SMOKE_DIR/path/$i"
        mkdir -p "$shadow"
        find "$folder" -mindepth 1 -maxdepth 1 ! -name dotnet -exec ln -s -t "$shadow" {} +
        folder=$shadow
    fi
    bare_path+=${bare_path:+:}$folder
done
bare_env=(env -u DOTNET_ROOT -u DOTNET_ROOT_X64 PATH="$bare_path") # a command that exec can run, unlike player
player() {
    "${bare_env[@]}" "$@"
}
player bash -c '! command -v dotnet >/dev/null' || fail "dotnet is still on the player's PATH"

echo "package: the program's manners"
# arguments | exit status | what standard output holds | what standard error holds ("-": nothing)
while IFS='|' read -r args status out err; do
    set +e
    # shellcheck disable=SC2086 # the arguments are split on purpose
    (cd "$SMOKE_DIR" && player timeout 60 "$app/tonvale" $args >"$SMOKE_DIR/out.txt" 2>"$SMOKE_DIR/err.txt")
    got=$?
    set -e
    for stream in out err; do
        want=${!stream}
        text="$(<"$SMOKE_DIR/$stream.txt")"
        if [[ $want == - ]]; then
            [[ -z $text ]] || fail "'$args' wrote to standard $stream: $text"
        else
            [[ $text == *"$want"* ]] || fail "'$args' should write '$want' to standard $stream, wrote: $text"
        fi
    done
    ((got == status)) || fail "'$args' should end with status $status, got $got"
done <<CASES
--help|0|--frames N|-
--frames 10 --help|0|--version|-
--version|0|Tonvale $version|-
--fullscreen|2|-|unknown option '--fullscreen'
--fullscreen|2|-|--screenshot FILE
--frames|2|-|--frames needs a value
CASES

# The content server the archive carries, as someone hosting the catalogue from a release starts it: from inside its
# own folder and from elsewhere.
source "$here/content_server.sh"
echo "package: the content server"
checkin="$app/lib/assets/Catalogue/checkin"
serve_and_fetch "inside lib/" "$checkin" "$app/lib" assets/Catalogue "${bare_env[@]}" ./Tonvale.Server
serve_and_fetch "from another folder" "$checkin" "$SMOKE_DIR" "$app/lib/assets/Catalogue" "${bare_env[@]}" "$app/lib/Tonvale.Server"

smoke_start_x 1280x720
echo "package: 60 frames and a screenshot from the unpacked folder"
(cd "$SMOKE_DIR" && player timeout 120 "$app/tonvale" --frames 60 --screenshot "$SMOKE_DIR/shot.png") >"$SMOKE_DIR/frames.log" 2>&1 ||
    { cat "$SMOKE_DIR/frames.log" >&2; fail "the unpacked game failed"; }
timeout 60 python3 tests/smoke/check_screenshot.py "$SMOKE_DIR/shot.png"

# Code made at run time is freed by the finaliser, and freeing it under the runtime's write-xor-execute protection has
# brought the game down (seen under Wine): the release build must make none. The JIT's own summary lists every method
# it compiles; the runtime's marshalling stubs are its own and are never freed.
echo "package: the game makes no code while it runs"
(cd "$SMOKE_DIR" && player env DOTNET_JitStdOutFile="$SMOKE_DIR/jit.txt" DOTNET_JitDisasmSummary=1 timeout 120 "$app/tonvale" --frames 120) \
    >"$SMOKE_DIR/jit.log" 2>&1 || { cat "$SMOKE_DIR/jit.log" >&2; fail "the game failed with the JIT's summary on"; }
compiled=$(grep -c 'JIT compiled' "$SMOKE_DIR/jit.txt" || true)
((compiled > 0)) || fail "the JIT's summary lists nothing"
made=$(grep 'JIT compiled (dynamicClass)' "$SMOKE_DIR/jit.txt" | grep -v ':IL_STUB' || true)
[[ -z $made ]] || fail "the game made code while it ran: $made"
echo "package: 120 frames compiled $compiled methods at run time, none of them made at run time"

echo "package: the window's class, its icon and the runtime it runs on"
(cd "$SMOKE_DIR" && exec "${bare_env[@]}" timeout 120 "$app/tonvale" --frames 100000) >"$SMOKE_DIR/window.log" 2>&1 &
game=$!
SMOKE_PIDS+=("$game")
window=$(smoke_wait_window) || { cat "$SMOKE_DIR/window.log" >&2; fail "no window"; }
class=$(xprop -id "$window" WM_CLASS | sed -n 's/.*= ".*", "\(.*\)"$/\1/p')
wanted=$(sed -n 's/^StartupWMClass=//p' "$app/share/applications/$id.desktop")
[[ -n $class && $class == "$wanted" ]] || fail "the window's class is '$class', the menu entry expects '$wanted'"
# The icon is set once the first frame is up.
for _ in $(seq 50); do
    icons=$(xprop -len 10000000 -id "$window" _NET_WM_ICON | grep -o 'Icon ([0-9]* x [0-9]*)' | tr '\n' ' ' || true)
    [[ -n $icons ]] && break
    sleep 0.1
done
[[ $icons == "Icon (48 x 48) Icon (128 x 128) Icon (256 x 256) " ]] || fail "the window's icons are: ${icons:-none}"
pid=$(xprop -id "$window" _NET_WM_PID | sed -n 's/.*= //p')
runtime=$(grep -m1 -o '/[^ ]*/libcoreclr\.so' "/proc/$pid/maps" || true)
[[ $runtime == "$app/lib/libcoreclr.so" ]] || fail "the game runs on the runtime at '$runtime', not the one it carries"
# A desktop ends its programs with SIGTERM (logging out, a task manager): the game must go within seconds.
kill "$game" 2>/dev/null || true
for _ in $(seq 50); do kill -0 "$pid" 2>/dev/null || break; sleep 0.2; done
if kill -0 "$pid" 2>/dev/null; then
    kill -9 "$pid"
    fail "the game went on running after SIGTERM"
fi
wait "$game" 2>/dev/null || true

echo "package: the menu entry and the description"
desktop-file-validate "$app/share/applications/$id.desktop"
appstreamcli validate --no-net "$app/share/metainfo/$id.metainfo.xml"
grep -q "<release version=\"$version\" date=\"[0-9-]*\"" "$app/share/metainfo/$id.metainfo.xml" || fail "the description does not name release $version"

# --- MIDI files: the menu entry takes a file and declares the MIDI types; the description lists them; the
# install's "Open with" is queried with xdg-mime (in check_install.sh) ---
echo "package: the MIDI types"
smoke_install xdg-mime:xdg-utils update-desktop-database:desktop-file-utils
grep -qx 'MimeType=audio/midi;audio/x-midi;' "$app/share/applications/$id.desktop" || fail "the menu entry does not declare the MIDI types"
grep -qx 'Exec=tonvale %f' "$app/share/applications/$id.desktop" || fail "the menu entry does not pass the file it opens"
for type in audio/midi audio/x-midi; do
    grep -qF "<mediatype>$type</mediatype>" "$app/share/metainfo/$id.metainfo.xml" || fail "the description does not list $type"
done
# --- end of the MIDI types ---

echo "package: install.sh and uninstall.sh in temporary homes"
bash "$here/check_install.sh" "$app" "$version" "$SMOKE_DIR/homes"

echo "package: the Windows archive"
timeout 60 python3 "$here/check_windows_zip.py" "$zipfile" "tonvale-$version"

# The Windows archive's game and content server, run under Wine when it can be had.
bash "$here/check_wine.sh" "$zipfile" "tonvale-$version"
echo "package: passed"
