"""Checks the Windows archive, which cannot run here, for what a player needs to start the game from it.

Usage: check_windows_zip.py ZIPFILE TOP_FOLDER

Everything sits under one folder: the program as a Windows GUI executable (no console window opens beside the game)
with the harp as its icon, the .NET runtime, raylib's Windows library, the assets, and the licences.
"""
import struct
import sys
import zipfile

archive, top = sys.argv[1], sys.argv[2]
with zipfile.ZipFile(archive) as z:
    names = set(z.namelist())
    strays = sorted(n for n in names if not n.startswith(top + "/"))
    if strays:
        raise SystemExit(f"{archive}: outside {top}/: {strays[:5]}")
    needed = ["Tonvale.Desktop.exe", "Tonvale.Desktop.dll", "coreclr.dll", "hostfxr.dll", "raylib.dll",
              "assets/HarpSound/48.ogg", "assets/Songs/1.mid", "assets/Fonts/DejaVuSans.ttf", "assets/Icon/tonvale-256.png",
              "licenses/README.txt", "README.txt"]
    missing = [n for n in needed if f"{top}/{n}" not in names]
    if missing:
        raise SystemExit(f"{archive}: missing {missing}")
    exe = z.read(f"{top}/Tonvale.Desktop.exe")
    pe = struct.unpack_from("<I", exe, 0x3C)[0]
    if exe[:2] != b"MZ" or exe[pe:pe + 4] != b"PE\0\0":
        raise SystemExit(f"{archive}: Tonvale.Desktop.exe is not a Windows executable")
    # The optional header follows the 4-byte signature and the 20-byte file header; its subsystem field is at 68.
    subsystem = struct.unpack_from("<H", exe, pe + 24 + 68)[0]
    if subsystem != 2:
        raise SystemExit(f"{archive}: Tonvale.Desktop.exe has subsystem {subsystem}, not 2 (a GUI program)")
    # The icon's pictures are PNGs kept whole in the program's resources.
    if z.read(f"{top}/assets/Icon/tonvale-256.png") not in exe:
        raise SystemExit(f"{archive}: Tonvale.Desktop.exe does not carry the harp icon")
print(f"{archive}: {len(names)} files, a GUI program with its icon, runtime, raylib and assets")
