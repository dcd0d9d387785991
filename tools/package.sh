#!/usr/bin/env bash
# Builds the release archives tonvale-VERSION-linux-x64.tar.gz and tonvale-VERSION-win-x64.zip: the game published
# self-contained (the .NET runtime inside, nothing to install first), its assets and the licences of everything
# bundled; the Linux archive adds the launcher, install.sh and uninstall.sh, the menu entry, the icons and the
# AppStream description. The game's code and the runtime's are precompiled together as one composite image
# (ReadyToRun), which halves the wait for the first frame: compiled apart, every collection of the game's own value
# types would still be compiled at start-up.
# Nothing is trimmed: the trimmer's analysis rejects the scene's cloning (it reads component fields by reflection)
# and the settings' JSON reading, so a trimmed build could lose what they reach.
#
# Usage: tools/package.sh VERSION [OUTPUT_FOLDER]     VERSION like 1.4.0 or 1.4.0-beta.2; the folder defaults to out/
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

version=${1:-}
if [[ $# -gt 2 || ! $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z]+(\.[0-9A-Za-z]+)*)?$ ]]; then
    echo "usage: tools/package.sh VERSION [OUTPUT_FOLDER]   (VERSION like 1.4.0 or 1.4.0-beta.2)" >&2
    exit 2
fi
mkdir -p "${2:-out}"
out=$(cd "${2:-out}" && pwd)
stage=$(mktemp -d "${TMPDIR:-/tmp}/tonvale-package.XXXXXX")
trap 'rm -rf "$stage"' EXIT
id=org.tonvale.harp
name=tonvale-$version
# The release date and the archives' file times come from the last commit, so a rebuild gives the same archive.
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}
date=$(date -u -d "@$epoch" +%F)

publish() { # RID FOLDER LICENCES_FOLDER
    echo "package: publishing for $1"
    dotnet publish src/Tonvale.Desktop -c Release -r "$1" --self-contained -p:Version="$version" -p:PublishReadyToRun=true \
        -p:PublishReadyToRunComposite=true -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false \
        -o "$2" >"$stage/publish-$1.log" 2>&1 || { cat "$stage/publish-$1.log" >&2; exit 1; }
    # The content server is published beside the game as a second program, and the game's publish leaves out its
    # dependency manifest. Without one, its launcher run from its own folder finds its runtimeconfig.json there, takes
    # itself for the dotnet command and reads the first argument as the program to run. The manifest of the server
    # published alone, into a folder of its own, lists the same files the game's folder holds.
    dotnet publish src/Tonvale.Server -c Release -r "$1" --self-contained -p:Version="$version" \
        -p:PublishDocumentationFile=false -o "$stage/server-$1" >"$stage/publish-server-$1.log" 2>&1 ||
        { cat "$stage/publish-server-$1.log" >&2; exit 1; }
    cp "$stage/server-$1/Tonvale.Server.deps.json" "$stage/server-$1/Tonvale.Server.runtimeconfig.json" "$2/"
    python3 packaging/licenses.py "$2" "$3"
}

# Linux: the program in lib/, the desktop files laid out as under ~/.local/share, the scripts on top.
linux=$stage/linux/$name
publish linux-x64 "$linux/lib" "$linux/licenses"
install -m 755 packaging/linux/tonvale packaging/linux/install.sh packaging/linux/uninstall.sh "$linux/"
install -m 644 packaging/linux/README.txt "$linux/"
install -D -m 644 packaging/linux/$id.desktop "$linux/share/applications/$id.desktop"
mkdir -p "$linux/share/metainfo"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" packaging/linux/$id.metainfo.xml >"$linux/share/metainfo/$id.metainfo.xml"
for size in 48 128 256; do
    install -D -m 644 "assets/Icon/tonvale-$size.png" "$linux/share/icons/hicolor/${size}x$size/apps/$id.png"
done
install -D -m 644 assets/Icon/tonvale.svg "$linux/share/icons/hicolor/scalable/apps/$id.svg"
echo "package: $name-linux-x64.tar.gz"
tar --create --directory "$stage/linux" --sort=name --mtime="@$epoch" --owner=0 --group=0 --numeric-owner "$name" |
    gzip -9 --no-name >"$out/$name-linux-x64.tar.gz"

# Windows: the program at the top, beside its licences; it is built here but can only run on Windows.
windows=$stage/windows/$name
publish win-x64 "$windows" "$windows/licenses"
install -m 644 packaging/windows/README.txt "$windows/"
echo "package: $name-win-x64.zip"
python3 - "$stage/windows" "$name" "$epoch" "$out/$name-win-x64.zip" <<'PY'
import os, sys, time, zipfile
root, name, epoch, archive = sys.argv[1], sys.argv[2], int(sys.argv[3]), sys.argv[4]
stamp = time.gmtime(max(epoch, 315532800))[:6]  # a zip cannot hold times before 1980
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(os.path.join(root, name)):
        dirs.sort()
        for f in sorted(files):
            path = os.path.join(folder, f)
            info = zipfile.ZipInfo(os.path.relpath(path, root), stamp)
            info.compress_type = zipfile.ZIP_DEFLATED
            with open(path, "rb") as data:
                z.writestr(info, data.read(), compresslevel=9)
PY
ls -l "$out/$name-linux-x64.tar.gz" "$out/$name-win-x64.zip"
