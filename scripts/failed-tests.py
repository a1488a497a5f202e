#!/usr/bin/env python3
"""Prints one line per failed test in the given trx files: '<label>: <test name>: <first line of its message>'.

test.sh prints these just before its count line, so the tail of a long run always names what failed.
Usage: failed-tests.py LABEL FILE.trx [FILE.trx ...]
"""
import sys
import xml.etree.ElementTree as ET

NS = "{http://microsoft.com/schemas/VisualStudio/TeamTest/2010}"
# The outcomes test.sh counts as failures (the trx 'failed' and 'error' counters and their kin).
FAILED = {"Failed", "Error", "Timeout", "Aborted"}
WIDTH = 300


def first_line(text):
    for line in (text or "").splitlines():
        line = line.strip()
        if line:
            return line if len(line) <= WIDTH else line[:WIDTH] + "..."
    return "(no message)"


def main(label, paths):
    for path in paths:
        try:
            root = ET.parse(path).getroot()
        except (OSError, ET.ParseError) as error:
            print(f"{label}: could not read {path}: {error}")
            continue
        for result in root.iter(NS + "UnitTestResult"):
            if result.get("outcome") not in FAILED:
                continue
            message = result.find(f"{NS}Output/{NS}ErrorInfo/{NS}Message")
            print(f"{label}: {result.get('testName')}: {first_line(message.text if message is not None else None)}")


if __name__ == "__main__":
    if len(sys.argv) < 2:
        sys.exit(__doc__)
    main(sys.argv[1], sys.argv[2:])
