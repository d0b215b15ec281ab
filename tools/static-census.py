#!/usr/bin/env python3
"""Counts the mutable static fields of each project under src/ (static fields and auto-properties with a setter,
neither const nor readonly) per 10,000 lines of code, so the state that code can reach without being handed it
can be followed from one change to the next. Usage: tools/static-census.py [repo root]"""
import os, re, sys

root = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..")
field = re.compile(r"^\s*(?:\[[^\]]*\]\s*)*(?:(?:public|private|internal|protected)\s+)*static\s+(?!readonly\b|class\b|extern\b|partial\b|void\b|async\b|implicit\b|explicit\b|operator\b)"
                   r"(?:volatile\s+)?[\w<>\[\],.?() ]+?\s+\w+\s*(?:=[^>].*)?;\s*(?://.*)?$")
prop = re.compile(r"^\s*(?:(?:public|private|internal|protected)\s+)*static\s+[\w<>\[\],.? ]+\s+\w+\s*\{\s*get;\s*(?:(?:private|internal|protected)\s+)?set;")

for project in sorted(os.listdir(os.path.join(root, "src"))):
    folder = os.path.join(root, "src", project)
    lines = statics = 0
    for dirpath, dirs, files in os.walk(folder):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        for name in files:
            if not name.endswith(".cs"): continue
            with open(os.path.join(dirpath, name), encoding="utf-8") as f:
                for line in f:
                    if line.strip() and not line.strip().startswith("//"): lines += 1
                    if "const " in line or "=>" in line.split("=", 1)[0]: continue
                    if field.match(line) or prop.match(line): statics += 1
    if lines: print(f"{project:24} {lines:7} lines {statics:5} mutable statics {statics * 10000 / lines:6.1f} per 10,000 lines")
