#!/usr/bin/env python3
"""Writes THIRD-PARTY-NOTICES.txt for a published game: every NuGet package the program ships
(from its .deps.json), the .NET runtime it carries, and the font.

usage: third_party_notices.py PUBLISH_DIR DEPS_JSON FONT_LICENSE OUT_FILE
"""
import json, os, re, sys
import xml.etree.ElementTree as ET

MIT = """Permission is hereby granted, free of charge, to any person obtaining a copy of this software and
associated documentation files (the "Software"), to deal in the Software without restriction,
including without limitation the rights to use, copy, modify, merge, publish, distribute,
sublicense, and/or sell copies of the Software, and to permit persons to whom the Software is
furnished to do so, subject to the following conditions:

The above copyright notice and this permission notice shall be included in all copies or
substantial portions of the Software.

THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT
NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND
NONINFRINGEMENT. IN NO EVENT SHALL THE AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES
OR OTHER LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM, OUT OF OR IN
CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE SOFTWARE."""

def packages_root():
    return os.environ.get("NUGET_PACKAGES") or os.path.expanduser("~/.nuget/packages")

def read_nuspec(folder):
    for name in os.listdir(folder):
        if name.endswith(".nuspec"):
            root = ET.parse(os.path.join(folder, name)).getroot()
            meta = next(iter(root))
            def get(tag):
                for el in meta:
                    if el.tag.split('}')[-1] == tag:
                        return el
                return None
            return get
    return None

def license_files(folder):
    found = []
    for name in sorted(os.listdir(folder)):
        if re.match(r'(?i)^(license|licence|copying|notice|third-party-notices)(\.(txt|md))?$', name):
            found.append(os.path.join(folder, name))
    return found

def main():
    publish, deps_file, font_license, out = sys.argv[1:5]
    deps = json.load(open(deps_file, encoding="utf-8"))
    libs = sorted((k, v) for k, v in deps.get("libraries", {}).items() if v.get("type") in ("package", "runtimepack"))
    parts = ["THIRD-PARTY NOTICES\n\nLomiraCart ships with the following software and font. Each is used under the licence shown.\n"]
    missing = []
    for key, info in libs:
        pid, ver = key.split("/", 1)
        if pid.startswith("runtimepack."):
            pid = pid[len("runtimepack."):]
        folder = os.path.join(packages_root(), info.get("path") or f"{pid.lower()}/{ver}")
        if not os.path.isdir(folder):
            missing.append(key)
            continue
        get = read_nuspec(folder)
        text = [f"\n{'=' * 78}\n{pid} {ver}"]
        if get:
            for tag, label in (("authors", "Authors"), ("copyright", "Copyright"), ("projectUrl", "Project")):
                el = get(tag)
                if el is not None and (el.text or "").strip():
                    text.append(f"{label}: {el.text.strip()}")
            lic = get("license")
            lic_url = get("licenseUrl")
            if lic is not None and lic.get("type") == "expression":
                text.append(f"License: {lic.text.strip()}")
                if lic.text.strip() == "MIT":
                    text.append("\n" + MIT)
            elif lic_url is not None and (lic_url.text or "").strip():
                text.append(f"License: {lic_url.text.strip()}")
        files = license_files(folder)
        if get and get("license") is not None and get("license").get("type") == "file":
            named = os.path.join(folder, get("license").text.strip())
            if os.path.isfile(named) and named not in files:
                files.insert(0, named)
        for f in files:
            body = open(f, encoding="utf-8", errors="replace").read().strip()
            text.append(f"\n--- {os.path.basename(f)} ---\n{body}")
        parts.append("\n".join(text))
    parts.append(f"\n{'=' * 78}\nM PLUS 1 (the game's font)\n\n" + open(font_license, encoding="utf-8").read().strip())
    open(out, "w", encoding="utf-8").write("\n".join(parts) + "\n")
    if missing:
        print("notices: no package folder for " + ", ".join(missing), file=sys.stderr)
        return 1
    print(f"notices: {len(libs)} packages and the font in {out}")
    return 0

if __name__ == "__main__":
    sys.exit(main())
