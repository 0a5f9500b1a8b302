#!/usr/bin/env python3
"""Drops the null-forgiving `!` after a value that its file checks with `.Exists()` in the game's code.

`Exists` tells the compiler that the value is not null where it returned true, so after such a check
`x!` says nothing the compiler does not know. Every `E!` whose `E.Exists()` appears in the same file
is dropped; then the game is built and every line where the compiler now warns gets its `!`s back,
until the build is warning-free, and again until a pass drops nothing. It only drops what the build
proves.

With --check (as CI runs it) it changes nothing: it lists the lines it would drop, puts every file
back as it was, and fails when there is any.
"""
import glob
import os
import re
import subprocess
import sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
PROJECT = os.path.join(ROOT, "src", "Game", "Fluno.Game.csproj")
# The game, its shell and its toolkit; building the game builds all three.
FOLDERS = [os.path.join(ROOT, "src", d) for d in ("Game", "Shell", "Foundations")]
EXPR = r"[A-Za-z_][A-Za-z0-9_]*(?:\.[A-Za-z_][A-Za-z0-9_]*)*"
WARNING = re.compile(r"^(/[^(]+\.cs)\((\d+),\d+\): (?:warning|error) CS\d+")


def quoted_spans(line):
    """Where the line's string and character literals are: nothing inside them is touched."""
    spans, i = [], 0
    while i < len(line):
        if line.startswith("//", i):
            spans.append((i, len(line)))
            break
        if line[i] in "\"'":
            quote, start = line[i], i
            i += 1
            while i < len(line) and line[i] != quote:
                i += 2 if line[i] == "\\" else 1
            spans.append((start, i + 1))
        i += 1
    return spans


def drop(path):
    """Drops the candidates of one file; gives the original lines of the changed ones by number."""
    with open(path, encoding="utf-8") as f:
        text = f.read()
    names = set(re.findall(r"(?<![\w.])(" + EXPR + r")\.Exists\(\)", text))
    if not names:
        return {}
    alternatives = "|".join(re.escape(n) for n in sorted(names, key=len, reverse=True))
    pattern = re.compile(r"(?<![\w.])(" + alternatives + r")!(?!=)")
    lines = text.split("\n")
    originals = {}
    for i, line in enumerate(lines):
        if line.lstrip().startswith("//"):
            continue
        quoted = quoted_spans(line)
        changed = pattern.sub(lambda m: m.group(1) if not any(a <= m.start() < b for a, b in quoted) else m.group(0), line)
        if changed != line:
            originals[i + 1] = line
            lines[i] = changed
    if originals:
        with open(path, "w", encoding="utf-8") as f:
            f.write("\n".join(lines))
    return originals


def warned_lines():
    build = subprocess.run(
        ["dotnet", "build", PROJECT, "-c", "Debug", "-warnaserror", "--no-incremental", "-nologo", "-clp:NoSummary"],
        capture_output=True, text=True)
    found = set()
    for line in build.stdout.splitlines():
        m = WARNING.match(line.strip())
        if m:
            found.add((os.path.realpath(m.group(1)), int(m.group(2))))
    if build.returncode != 0 and not found:
        sys.exit("the build failed for another reason:\n" + build.stdout[-4000:])
    return found


def sources():
    for folder in FOLDERS:
        for path in sorted(glob.glob(os.path.join(folder, "**", "*.cs"), recursive=True)):
            if os.sep + "obj" + os.sep not in path and os.sep + "bin" + os.sep not in path:
                yield path


def main():
    check = sys.argv[1:] == ["--check"]
    if sys.argv[1:] not in ([], ["--check"]):
        sys.exit("usage: drop_redundant_forgiving.py [--check]")
    before = {}
    for path in sources():
        with open(path, encoding="utf-8") as f:
            before[path] = f.read()
    # A line keeps all its `!`s when one of them is needed, so the next pass tries the others again.
    total = 0
    while (dropped := one_pass()) > 0:
        total += dropped
    if not check:
        print(f"{total} lines lost their redundant `!`")
        return
    redundant = []
    for path, text in before.items():
        with open(path, encoding="utf-8") as f:
            now = f.read()
        if now == text:
            continue
        for number, (old, new) in enumerate(zip(text.split("\n"), now.split("\n")), 1):
            if old != new:
                redundant.append(f"{os.path.relpath(path, ROOT)}:{number}: {old.strip()}")
        with open(path, "w", encoding="utf-8") as f:
            f.write(text)
    if redundant:
        print("\n".join(redundant))
        sys.exit(f"{len(redundant)} lines keep a `!` that an Exists() check already proves: run tools/drop_redundant_forgiving.py")
    print("no redundant `!` after an Exists() check")


def one_pass():
    originals = {}
    for path in sources():
        for number, line in drop(path).items():
            originals[(os.path.realpath(path), number)] = line
    while True:
        warnings = warned_lines()
        if not warnings:
            break
        warned = warnings & set(originals)
        if not warned:
            # A warning on a line left as it was: give its whole file its `!`s back.
            files = {path for path, _ in warnings}
            warned = {key for key in originals if key[0] in files}
            if not warned:
                sys.exit("the build warns where nothing was dropped: " + repr(sorted(warnings)[:5]))
        for path, number in warned:
            with open(path, encoding="utf-8") as f:
                lines = f.read().split("\n")
            lines[number - 1] = originals.pop((path, number))
            with open(path, "w", encoding="utf-8") as f:
                f.write("\n".join(lines))
    return len(originals)


if __name__ == "__main__":
    main()
