#!/usr/bin/env python3
"""Gathers the licence of everything a published build bundles into one folder.

Usage: licenses.py PUBLISH_FOLDER OUT_FOLDER

The packages and runtime packs come from the build's .deps.json, so whatever a project adds later is covered; each
package's own licence file is copied from the package cache, and where a package states only a licence expression the
index names it. A bundled package with neither stops the build: its licence has to be found before it ships.
The assets' licences are copied from the assets folder that was published.
"""
import json
import os
import shutil
import sys
import xml.etree.ElementTree as ET
from pathlib import Path


def package_cache() -> Path:
    return Path(os.environ.get("NUGET_PACKAGES") or Path.home() / ".nuget" / "packages")


def nuspec_facts(folder: Path) -> dict:
    spec = next(folder.glob("*.nuspec"))
    meta = next(e for e in ET.parse(spec).getroot() if e.tag.endswith("metadata"))
    facts = {}
    for element in meta:
        tag = element.tag.rsplit("}", 1)[-1]
        if tag in ("license", "copyright", "projectUrl"):
            facts[tag] = (element.text or "").strip()
            if tag == "license":
                facts["license_type"] = element.get("type", "")
    return facts


def main(publish: Path, out: Path) -> None:
    out.mkdir(parents=True, exist_ok=True)
    deps = json.loads(next(publish.glob("*.deps.json")).read_text(encoding="utf-8"))
    lines = ["The licences of what this build of Tonvale bundles.", ""]
    for key, library in sorted(deps["libraries"].items()):
        kind = library["type"]
        if kind == "project":
            continue
        name, version = key.split("/", 1)
        name = name.removeprefix("runtimepack.")
        folder = package_cache() / name.lower() / version
        facts = nuspec_facts(folder)
        copied = []
        if facts.get("license_type") == "file":
            copied.append(folder / facts["license"])
        # Runtime packs carry their licence and third-party notices as files whatever the nuspec says.
        copied += [f for f in sorted(folder.iterdir()) if f.is_file() and f.name.upper().startswith(("LICENSE", "THIRD-PARTY-NOTICES"))]
        copied = list(dict.fromkeys(copied))
        expression = facts.get("license") if facts.get("license_type") == "expression" else None
        if not copied and not expression:
            sys.exit(f"licenses.py: {name} {version} states no licence; find it before bundling the package")
        entry = f"{name} {version}"
        if expression:
            entry += f": {expression} (https://spdx.org/licenses/)"
        for source in copied:
            target = f"{name}-{source.name}"
            shutil.copyfile(source, out / target)
            entry += f"\n    {target}"
        for fact in ("copyright", "projectUrl"):
            if facts.get(fact):
                entry += f"\n    {facts[fact]}"
        lines.append(entry)

    assets = publish / "assets"
    for notice in sorted(assets.rglob("LICENSE*")):
        shutil.copyfile(notice, out / notice.name)
        lines.append(f"{notice.parent.relative_to(assets)} (assets)\n    {notice.name}")
    (out / "README.txt").write_text("\n".join(lines) + "\n", encoding="utf-8")


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    main(Path(sys.argv[1]), Path(sys.argv[2]))
