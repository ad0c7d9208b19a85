"""Prints where the time went (each test project's run, the slowest tests) and one closing line of totals."""
import glob, os, sys
import xml.etree.ElementTree as ET
from datetime import datetime


def seconds(text):
    # "00:01:02.3456789" as trx writes a duration.
    h, m, s = text.split(":")
    return int(h) * 3600 + int(m) * 60 + float(s)


def stamp(text):
    # Fractions longer than six digits and the zone are cut: only differences matter here.
    head, _, rest = text.partition(".")
    return datetime.fromisoformat(head + "." + rest[:6] if rest else head)


passed = failed = skipped = 0
projects, tests = [], []
for path in glob.glob(os.path.join(sys.argv[1], "**", "*.trx"), recursive=True):
    root = ET.parse(path).getroot()
    name = "?"
    for el in root.iter():
        tag = el.tag.rsplit("}", 1)[-1]
        if tag == "Counters":
            passed += int(el.get("passed", 0))
            failed += int(el.get("failed", 0))
            skipped += int(el.get("notExecuted", 0))
        elif tag == "Times" and el.get("start") and el.get("finish"):
            wall = (stamp(el.get("finish")) - stamp(el.get("start"))).total_seconds()
        elif tag == "UnitTest":
            storage = el.get("storage") or ""
            name = os.path.splitext(os.path.basename(storage))[0] or name
        elif tag == "UnitTestResult" and el.get("duration"):
            tests.append((seconds(el.get("duration")), el.get("testName", "?")))
    projects.append((wall, name))

if len(sys.argv) < 3 or sys.argv[2] != "--totals":
    for wall, name in sorted(projects, reverse=True):
        print(f"{wall:8.1f} s  {name}")
    print("slowest tests:")
    for d, name in sorted(tests, reverse=True)[:15]:
        print(f"{d:8.1f} s  {name}")
print(f"{passed} passed, {failed} failed, {skipped} skipped")
