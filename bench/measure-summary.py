#!/usr/bin/env python3
"""Reads the raw outputs bench/measure-all.sh leaves in a folder and prints the performance table, one column per
build ("before" when the run had --base, "after" for the working tree), with the goal beside each figure. A figure
whose output is missing or did not parse shows as "?"; the raw file named in the last column says why."""
import glob
import json
import os
import re
import sys

out = sys.argv[1]
builds = [b for b in ("before", "after") if glob.glob(os.path.join(out, "*-" + b + ".txt"))]


def bdn_means(build):
    """Mean nanoseconds by (type, method, parameters) from BenchmarkDotNet's JSON reports."""
    means = {}
    for path in glob.glob(os.path.join(out, "bdn-" + build, "**", "*.json"), recursive=True):
        try:
            with open(path) as f:
                report = json.load(f)
        except (OSError, ValueError):
            continue
        for b in report.get("Benchmarks", []):
            stats = b.get("Statistics") or {}
            if "Mean" in stats:
                means[(b.get("Type"), b.get("Method"), b.get("Parameters") or "")] = stats["Mean"]
    return means


def table_rows(path):
    """A markdown table's rows as dicts by header, for the first table in the file whose header has 'scene'."""
    try:
        with open(path) as f:
            lines = [line.rstrip("\n") for line in f]
    except OSError:
        return []
    header, rows = None, []
    for line in lines:
        if not line.startswith("|"):
            if header and rows:
                break
            continue
        cells = [c.strip() for c in line.strip().strip("|").split("|")]
        if header is None:
            if "scene" in cells:
                header = cells
            continue
        if all(re.fullmatch(r":?-+:?", c) for c in cells):
            continue
        rows.append(dict(zip(header, cells)))
    return rows


def number(text):
    m = re.match(r"-?[0-9.]+", text or "")
    return float(m.group(0)) if m else None


def span(values, fmt, worst_is_low=False):
    """The smallest and largest of the values ('lo to hi', one figure when alike), and the scenes at the worst end."""
    values = [v for v in values if v[1] is not None]
    if not values:
        return "?"
    lo = min(v for _, v in values)
    hi = max(v for _, v in values)
    worst = [s for s, v in values if v == (lo if worst_is_low else hi)]
    text = fmt.format(lo) if fmt.format(lo) == fmt.format(hi) else fmt.format(lo) + " to " + fmt.format(hi)
    return text + " (worst: scene " + ", ".join(worst) + ")"


def count_over(values, limit):
    values = [v for v in values if v[1] is not None]
    if not values:
        return ""
    over = [s for s, v in values if v > limit]
    return "; over the goal: " + (", ".join(over) if over else "none")


def column(rows, name):
    return [(r.get("scene", "?"), number(r.get(name))) for r in rows]


figures = []  # (measure, {build: text}, goal, source)


def add(measure, goal, source, compute):
    figures.append((measure, {b: compute(b) for b in builds}, goal, source))


def ms(ns):
    return "?" if ns is None else "{:.3f} ms".format(ns / 1e6)


def street(build, crowd):
    return bdn_means(build).get(("StreetBenchmark", "Frame", "Crowd=" + str(crowd)))


def ratio(a, b):
    return "?" if a is None or b is None or b == 0 else "{:.2f}x".format(a / b)


def pair(build, type_name, method, baseline):
    m = bdn_means(build)
    return m.get((type_name, method, "")), m.get((type_name, baseline, ""))


def ratio_text(build, type_name, method, baseline):
    a, b = pair(build, type_name, method, baseline)
    if a is None or b is None:
        return "?"
    return "{} ({:.1f} against {:.1f} us)".format(ratio(a, b), a / 1e3, b / 1e3)


add("street frame, Crowd 1", "0.25 ms", "bdn", lambda b: ms(street(b, 1)))
add("street at Crowd 2 / Crowd 4, against Crowd 1", "2.2x / 4.4x", "bdn",
    lambda b: ratio(street(b, 2), street(b, 1)) + " / " + ratio(street(b, 4), street(b, 1)))
add("CityBlockStep: Layer against BareJitter (the city's bodies; not the physics stage's figure)", "", "bdn",
    lambda b: ratio_text(b, "CityBlockStep", "Layer", "BareJitter"))
add("CarFleetStep: Layer against BareJitterRays", "1.5x", "bdn",
    lambda b: ratio_text(b, "CarFleetStep", "Layer", "BareJitterRays"))


def loop_text(build, kind):
    try:
        with open(os.path.join(out, "loop-" + kind + "-" + build + ".txt")) as f:
            return f.read()
    except OSError:
        return ""


def draw_stage(build):
    m = re.search(r"\bDraw ([0-9.]+)", loop_text(build, "street"))
    return "?" if not m else m.group(1) + " ms"


def physics_stage(build):
    m = re.search(r"physics stage ([0-9.]+) us, bare World.Step ([0-9.]+) us: ([0-9.]+)x", loop_text(build, "physics"))
    return "?" if not m else "{}x ({} against {} us)".format(m.group(3), m.group(1), m.group(2))


add("collecting the draw list (street loop, Draw stage, Crowd 1)", "0.12 ms (a flat-array pass of the same maths)", "loops",
    draw_stage)
add("physics stage against bare World.Step on the same bodies (city block loop)", "2x", "loops", physics_stage)


def others(build):
    """Every other benchmark that ran, with its mean, for the reports of the draw list and the physics stage."""
    known = {"StreetBenchmark", "CityBlockStep", "CarFleetStep"}
    items = sorted((k, v) for k, v in bdn_means(build).items() if k[0] not in known)
    return "; ".join("{}.{}{} {}".format(t, m, "(" + p + ")" if p else "", ms(v)) for (t, m, p), v in items) or "none ran"


add("other benchmarks of BENCH_FILTERS (the draw list's collection, the physics stage: their reports below give the ratios)", "", "bdn", others)


def levels(build, kind):
    return table_rows(os.path.join(out, "levels-" + kind + "-" + build + ".txt"))


add("worst frame after 60, headless", "under 8 ms every level", "levels-plain",
    lambda b: span(column(levels(b, "plain"), "worst after 60"), "{:.1f} ms") + count_over(column(levels(b, "plain"), "worst after 60"), 8))
add("worst frame after 60, headless, code warmed (--warm-code)", "under 8 ms every level", "levels-warm",
    lambda b: span(column(levels(b, "warm"), "worst after 60"), "{:.1f} ms") + count_over(column(levels(b, "warm"), "worst after 60"), 8))
add("steady-state bytes a frame", "0 every level", "levels-plain",
    lambda b: span(column(levels(b, "plain"), "bytes/frame"), "{:.0f} B") + count_over(column(levels(b, "plain"), "bytes/frame"), 0))
add("level load, cold process (ready-to-run build)", "at most 100 ms every level", "levels-plain",
    lambda b: span(column(levels(b, "plain"), "load cold ms"), "{:.0f} ms") + count_over(column(levels(b, "plain"), "load cold ms"), 100))
add("level load, cold process, code warmed", "(the window's first load after the menu)", "levels-warm",
    lambda b: span(column(levels(b, "warm"), "load cold ms"), "{:.0f} ms"))
add("first 600 frames / steady state", "at most 1.3 every level", "levels-plain",
    lambda b: span(column(levels(b, "plain"), "first 600 / steady"), "{:.2f}") + count_over(column(levels(b, "plain"), "first 600 / steady"), 1.3))
add("first 600 frames / the same 600 played again in the process", "(the code's share of the above)", "levels-plain",
    lambda b: span(column(levels(b, "plain"), "first 600 / played again"), "{:.2f}") + count_over(column(levels(b, "plain"), "first 600 / played again"), 1.3))


def window(build):
    return table_rows(os.path.join(out, "window-" + build + ".txt"))


add("CPU draw a frame in the window (draw stage, mean)", "at most 1 ms every level", "window",
    lambda b: span(column(window(b), "draw ms"), "{:.2f} ms") + count_over(column(window(b), "draw ms"), 1.0))
add("window median FPS", "", "window", lambda b: span(column(window(b), "median FPS"), "{:.0f}", worst_is_low=True))

print("| measure | " + " | ".join(builds) + " | goal | raw output |")
print("|---|" + "---:|" * len(builds) + "---|---|")
for measure, by_build, goal, source in figures:
    print("| " + measure + " | " + " | ".join(by_build[b] for b in builds) + " | " + goal + " | " + source + " |")

for kind, title in (("plain", "level table"), ("warm", "level table, --warm-code")):
    for b in builds:
        path = os.path.join(out, "levels-" + kind + "-" + b + ".txt")
        if os.path.exists(path):
            print("\n" + title + " (" + b + "):\n")
            with open(path) as f:
                print("".join(line for line in f if line.startswith("|")), end="")
for b in builds:
    path = os.path.join(out, "window-" + b + ".txt")
    if os.path.exists(path):
        print("\nwindow, every level (" + b + "):\n")
        with open(path) as f:
            print("".join(line for line in f if line.startswith("|")), end="")
    for report in sorted(glob.glob(os.path.join(out, "bdn-" + b, "**", "*-report-github.md"), recursive=True)):
        print("\n" + os.path.basename(report) + " (" + b + "):\n")
        with open(report) as f:
            print("".join(line for line in f if line.startswith("|")), end="")
