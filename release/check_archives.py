"""What each release archive must hold, and must not: checked from the archives themselves.

Usage: check_archives.py ARTIFACTS_FOLDER VERSION. Exits 1 naming every file missing or out of
place. The Windows launcher must carry the game's icon as an icon group in its resources.
"""
import struct
import sys
import tarfile
import zipfile

folder, version = sys.argv[1], sys.argv[2]

common = [
    "README.txt",
    "Assets/Fonts/DejaVuSans-Bold.ttf",
    "Assets/Fonts/DejaVuSans-LICENSE.txt",
    "Assets/Shaders/tape.vs",
    "Assets/Shaders/tape.fs",
    "Resources/Levels/level01.json",
    "Resources/Palettes/candy.json",
    "Resources/Looks/tape_plain.json",
]
wanted = {
    "linux-x64": common + ["drenvik", "libraylib.so", "drenvik.desktop", "install-menu-entry.sh",
                           "icons/drenvik-64.png", "icons/drenvik-128.png", "icons/drenvik-256.png", "icons/drenvik.svg"],
    "win-x64": common + ["drenvik.exe", "drenvik.ico", "raylib.dll", "Drenvik.Desktop.dll", "coreclr.dll"],
    "osx-arm64": common + ["drenvik", "libraylib.dylib", "Drenvik.Desktop.dll", "libcoreclr.dylib", "drenvik-256.png", "drenvik.svg"],
}
executable = {"linux-x64": ["drenvik", "drenvik.desktop", "install-menu-entry.sh"], "osx-arm64": ["drenvik"]}
problems = []


def pe_resource_types(exe):
    """The type ids of a PE file's resource directory's top level (3 icon, 14 icon group)."""
    pe = struct.unpack_from("<I", exe, 0x3C)[0]
    sections, optional_size = struct.unpack_from("<H", exe, pe + 6)[0], struct.unpack_from("<H", exe, pe + 20)[0]
    optional = pe + 24
    directories = optional + (112 if struct.unpack_from("<H", exe, optional)[0] == 0x20B else 96)
    rva = struct.unpack_from("<I", exe, directories + 2 * 8)[0]
    for i in range(sections):
        at = optional + optional_size + 40 * i
        size, address, _, raw = struct.unpack_from("<IIII", exe, at + 8)
        if address <= rva < address + size:
            base = rva - address + raw
            named, numbered = struct.unpack_from("<HH", exe, base + 12)
            return {struct.unpack_from("<I", exe, base + 16 + 8 * k)[0] for k in range(named + numbered)}
    return set()


for system, files in wanted.items():
    top = f"drenvik-{version}-{system}/"
    if system == "win-x64":
        path = f"{folder}/drenvik-{version}-{system}.zip"
        with zipfile.ZipFile(path) as z:
            names = {n: z.getinfo(n) for n in z.namelist()}
            exe = z.read(top + "drenvik.exe") if top + "drenvik.exe" in names else b""
        modes = {}
    else:
        path = f"{folder}/drenvik-{version}-{system}.tar.gz"
        with tarfile.open(path) as t:
            members = t.getmembers()
        names = {m.name + ("/" if m.isdir() else ""): m for m in members}
        modes = {m.name: m.mode for m in members}
        exe = None
    for f in files:
        if top + f not in names:
            problems.append(f"{path}: {f} is missing")
    for f in executable.get(system, []):
        if top + f in modes and not modes[top + f] & 0o100:
            problems.append(f"{path}: {f} is not executable")
    for n in names:
        if not n.startswith(top):
            problems.append(f"{path}: {n} is outside {top}")
        if n.endswith((".pdb", ".dbg")):
            problems.append(f"{path}: {n} is a debug file")
    if exe is not None and exe and not {3, 14} <= pe_resource_types(exe):
        problems.append(f"{path}: drenvik.exe carries no icon")

for p in problems:
    print("release check:", p, file=sys.stderr)
if problems:
    sys.exit(1)
print(f"release check: the three archives of {version} hold what they must")
