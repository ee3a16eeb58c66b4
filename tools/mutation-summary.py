#!/usr/bin/env python3
"""Reads a Stryker JSON report: prints the mutation score per folder and writes the survivors."""
import collections, json, os, sys

name, report, survivors_path = sys.argv[1:4]
data = json.load(open(report))
root = data.get("projectRoot", "")
per_folder = collections.defaultdict(collections.Counter)
survivors = []
for path, entry in data["files"].items():
    folder = os.path.dirname(os.path.relpath(path, root))
    lines = None
    for m in entry["mutants"]:
        status = m["status"]
        per_folder[folder][status] += 1
        if status in ("Survived", "NoCoverage"):
            if lines is None:
                lines = entry.get("source", "").splitlines()
            line = m["location"]["start"]["line"]
            code = lines[line - 1].strip() if 0 < line <= len(lines) else ""
            survivors.append(f"{os.path.relpath(path, root)}:{line}: {status}: {m['mutatorName']} -> {m.get('replacement', '')!r}  |  {code}")

with open(survivors_path, "w") as f:
    f.write("\n".join(survivors) + "\n")

def score(c):
    caught = c["Killed"] + c["Timeout"]
    total = caught + c["Survived"] + c["NoCoverage"]
    return (100.0 * caught / total if total else float("nan")), c["Killed"], c["Timeout"], c["Survived"], c["NoCoverage"]

all_counts = collections.Counter()
for folder in sorted(per_folder):
    c = per_folder[folder]
    if sum(c[s] for s in ("Killed", "Timeout", "Survived", "NoCoverage")) == 0:
        continue
    all_counts += c
    s, killed, timeout, survived, nocov = score(c)
    print(f"{name:12} {folder:40} score {s:6.2f} %  killed {killed:4}  timeout {timeout:3}  survived {survived:4}  no coverage {nocov:4}")
s, killed, timeout, survived, nocov = score(all_counts)
print(f"{name:12} {'(all)':40} score {s:6.2f} %  killed {killed:4}  timeout {timeout:3}  survived {survived:4}  no coverage {nocov:4}")
