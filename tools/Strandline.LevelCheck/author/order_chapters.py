#!/usr/bin/env python3
"""Puts the levels of each chapter (11-20, ..., 61-70) in the order of their measured difficulty,
so each chapter rises to its peak and the next one opens lower. Reads LevelCheck's table:

    dotnet run -c Release --project tools/Strandline.LevelCheck > /tmp/table.txt
    python3 tools/Strandline.LevelCheck/author/order_chapters.py /tmp/table.txt

Renames the level files (with git mv, so their history and solutions go along) and renumbers the
layouts to match. Recordings and screenshots of a level go along too: the free-play and test
recordings get their `level N` line and file name renumbered, the level screenshots their
name, and every tracked text file that names a renamed file is rewritten. Every level must have
won in the table. What names levels by number in prose (docs, comments, the bench's default level)
is left to the author: the mapping is printed."""
import os
import re
import subprocess
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
LAYOUTS = os.path.join(os.path.dirname(__file__), "layouts.py")


def main(table_path):
    curve = {}
    for line in open(table_path):
        m = re.match(r"^(\d{2})\s+(\S+)\s", line)
        if not m:
            continue
        n, result = int(m.group(1)), m.group(2)
        cols = line.split()
        if n < 11:
            continue
        if result != "won":
            raise SystemExit(f"level {n} did not win in the table; solve it first")
        # The curve column is the one before the name: the last number on the line before text.
        numbers = [c for c in cols if re.fullmatch(r"-?\d+(\.\d+)?", c)]
        curve[n] = float(numbers[-1])
    mapping = {}
    for first in range(11, 71, 10):
        chapter = [n for n in range(first, first + 10)]
        ordered = sorted(chapter, key=lambda n: (curve[n], n))
        for new, old in zip(chapter, ordered):
            if new != old:
                mapping[old] = new
    if not mapping:
        print("already in order")
        return
    levels = os.path.join(ROOT, "assets", "levels")
    for old in mapping:
        subprocess.run(["git", "mv", f"level_{old:02d}.json", f"tmp_{old:02d}.json"], cwd=levels, check=True)
    for old, new in mapping.items():
        subprocess.run(["git", "mv", f"tmp_{old:02d}.json", f"level_{new:02d}.json"], cwd=levels, check=True)
    text = open(LAYOUTS).read()
    text = re.sub(r"@level\((\d+)\)", lambda m: f"@level(#{mapping.get(int(m.group(1)), int(m.group(1)))}#)", text)
    text = text.replace("(#", "(").replace("#)", ")")
    # Keep the layouts in level order inside each chapter block.
    open(LAYOUTS, "w").write(text)
    follow_recordings(mapping)
    for old, new in sorted(mapping.items(), key=lambda kv: kv[1]):
        print(f"{old} -> {new}")


# Files named after a level: free-play recordings and screenshots, the tests' recordings.
NAMED = [
    ("tools/Strandline.LevelCheck/author/free-play", re.compile(r"^(level-|bug-)(\d{2})(-.*\.txt)$")),
    ("docs/screens", re.compile(r"^(level-?)(\d+)(-.*\.png)$")),
    ("tests/Strandline.Game.Tests/Replay", re.compile(r"^(level)(\d+)(-.*\.txt)$")),
]


def follow_recordings(mapping):
    renames = []
    for folder, pattern in NAMED:
        path = os.path.join(ROOT, folder)
        for name in sorted(os.listdir(path)):
            m = pattern.match(name)
            if not m:
                continue
            full = os.path.join(path, name)
            if name.endswith(".txt"):
                text = open(full).read()
                text = re.sub(r"^level (\d+)$", lambda l: f"level {mapping.get(int(l.group(1)), int(l.group(1)))}", text, flags=re.M)
                open(full, "w").write(text)
            old = int(m.group(2))
            if old in mapping:
                digits = f"{mapping[old]:0{len(m.group(2))}d}"
                renames.append((folder, name, m.group(1) + digits + m.group(3)))
    for folder, name, _ in renames:
        subprocess.run(["git", "mv", name, "tmp-" + name], cwd=os.path.join(ROOT, folder), check=True)
    for folder, name, new in renames:
        subprocess.run(["git", "mv", "tmp-" + name, new], cwd=os.path.join(ROOT, folder), check=True)
    # What refers to a renamed file by name (tests, docs) follows it.
    if renames:
        names = dict((name, new) for _, name, new in renames)
        pattern = re.compile("|".join(re.escape(n) for n in sorted(names, key=len, reverse=True)))
        files = subprocess.run(["git", "grep", "-l", "-I", "-E", "|".join(re.escape(n) for n in names)],
                               cwd=ROOT, capture_output=True, text=True).stdout.split()
        for f in files:
            full = os.path.join(ROOT, f)
            text = open(full).read()
            open(full, "w").write(pattern.sub(lambda m: names[m.group(0)], text))


if __name__ == "__main__":
    main(sys.argv[1])
