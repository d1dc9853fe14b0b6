#!/usr/bin/env python3
"""The speed goals of the game, measured with the program itself and printed against their targets.

Every run is a fresh process with an empty save folder (a save would make Main resume at a later chapter), as a
player or a test harness starts it. Figures are min / median / max over the runs; quote the median.

    python3 bench/goals.py [--runs N] [--program PATH] [headless] [window] [soak] [overhead] [alloc]

With no section named, all of them run; `window` needs xvfb-run (Mesa's software GL at 1280x720). The Release
build is made first, unless --program names another build of `mirel` (an older one, to set beside this).
"""
import json
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
MIREL = os.path.join(ROOT, "src", "Desktop", "bin", "Release", "net10.0", "mirel")
PLAYTHROUGH = os.path.join(ROOT, "tests", "Game.Tests", "Chapters", "Level01.playthrough.txt")
RUN_RIGHT = os.path.join(ROOT, "bench", "inputs", "run-right.txt")
CHAPTERS = ["Level01", "Level02", "Level03", "Level04"]
XVFB = ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24"]


def main_first():
    """Main as a player starts it after the first run: the saved chapter (none: Level01) plays at once. A build that
    has first-run screens is told to skip them, so that the playthrough script plays the chapter, not the title."""
    shown = subprocess.run([MIREL, "--help"], stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True).stdout
    return ["--scene", "Main"] + (["--skip-intro"] if "--skip-intro" in shown else [])


def run(args, window=False):
    """Runs the game once in a fresh save folder; returns (report, whole-process wall seconds, log text)."""
    save = tempfile.mkdtemp(prefix="mirel-goals-")
    report = os.path.join(save, "report.json")
    command = (XVFB if window else []) + [MIREL] + args + ["--save-dir", save, "--report", report]
    start = time.monotonic()
    done = subprocess.run(command, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
    wall = time.monotonic() - start
    try:
        if done.returncode != 0:
            raise SystemExit(f"{' '.join(command)} exited with {done.returncode}:\n{done.stderr[-2000:]}")
        with open(report, encoding="utf-8") as f:
            return json.load(f), wall, done.stderr
    finally:
        shutil.rmtree(save, ignore_errors=True)


def spread(values, digits=1):
    values = sorted(values)
    fmt = f"{{:.{digits}f}}"
    return f"{fmt.format(values[0])} / {fmt.format(statistics.median(values))} / {fmt.format(values[-1])}"


# A 60 Hz frame, allowing the width of one bucket of the report's frame histogram (0.5 %): a run paced at exactly
# 60 Hz is reported as 16.701 ms, the middle of its bucket, and must meet the goal.
FRAME_GOAL_MS = round(1000.0 / 60.0 * 1.005, 2)


def verdict(median, goal, at_most=True):
    ok = median <= goal if at_most else median >= goal
    return "meets" if ok else "MISSES"


def line(what, values, goal, unit, at_most=True, digits=1):
    median = statistics.median(values)
    sign = "<=" if at_most else ">="
    print(f"  {what}: {spread(values, digits)} {unit} (goal {sign} {goal} {unit}: {verdict(median, goal, at_most)})")


def headless(runs):
    print("Headless, fresh processes")
    speed, report_speed, start_up = [], [], []
    for _ in range(runs):
        # The whole Level01 playthrough from Main, to its exit and a little past it.
        report, wall, _ = run(["--headless"] + main_first() + ["--input", PLAYTHROUGH, "--seconds", "92"])
        speed.append(report["gameSeconds"] / wall)
        report_speed.append(report["gameSeconds"] / report["wallSeconds"])
        if report.get("startUpSeconds") is not None:
            start_up.append(report["startUpSeconds"])
    line("Main-first playthrough, game s per wall s of the whole process", speed, 300, "x", at_most=False, digits=0)
    line("  the same from the host's start (the report's wallSeconds)", report_speed, 300, "x", at_most=False, digits=0)
    if start_up:
        line("first frame that shows the chapter, after the process started", start_up, 1.0, "s", digits=3)
    for chapter in CHAPTERS:
        means = []
        for _ in range(runs):
            report, _, _ = run(["--headless", "--scene", chapter, "--input", RUN_RIGHT, "--frames", "600"])
            means.append(report["frameMs"]["mean"] * 1000.0)
        line(f"{chapter} first play, mean of 600 frames", means, 55, "us")


def soak(runs):
    print("Soak: ten minutes of game time headless from Main")
    report, wall, _ = run(["--headless"] + main_first() + ["--input", PLAYTHROUGH, "--seconds", "600"])
    gc = report["gc"]
    print(f"  collections gen0 {gc['gen0']}, gen1 {gc['gen1']}, gen2 {gc['gen2']} "
          f"(goal: no gen2: {'meets' if gc['gen2'] == 0 else 'MISSES'}); {wall:.1f} s of wall time")


def window(runs):
    if shutil.which("xvfb-run") is None:
        print("Window: skipped, xvfb-run is not installed")
        return
    print("Window under Xvfb, software GL, 1280x720: the Main-first playthrough (30 s of game time)")
    p50, p99, worst, calls, first, shown = [], [], [], [], [], []
    for _ in range(runs):
        report, _, log = run(main_first() + ["--input", PLAYTHROUGH, "--seconds", "30"], window=True)
        p50.append(report["frameMs"]["p50"])
        p99.append(report["frameMs"]["p99"])
        worst.append(report["frameMs"]["max"])
        calls.append(report["drawCalls"]["max"])
        seen = re.search(r"First frame drawn ([0-9.]+) s", log)
        if seen:
            first.append(float(seen.group(1)))
        if report.get("startUpSeconds") is not None:
            shown.append(report["startUpSeconds"])
    line("frame p50", p50, FRAME_GOAL_MS, "ms")
    line("frame p99", p99, FRAME_GOAL_MS, "ms")
    line("worst frame after the first", worst, 25, "ms")
    line("draw calls in the busiest frame", calls, 64, "", digits=0)
    if first:
        line("first frame drawn (black) after the process started", first, 1.0, "s", digits=3)
    if shown:
        line("first frame that shows the chapter, after the process started", shown, 1.0, "s", digits=3)


def overhead(_runs):
    # The goal is set on Level01; the other chapters show where the engine's own costs stand beside it.
    print("Engine overhead on each chapter, the goal on Level01 (bench/Mirel.Bench overhead)")
    for chapter in CHAPTERS:
        done = subprocess.run(["dotnet", "run", "--project", os.path.join(ROOT, "bench", "Mirel.Bench"), "-c", "Release", "--", "overhead", chapter],
                              stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        for text in done.stdout.splitlines():
            print("  " + text)


def alloc(_runs):
    print("Allocation in steady play: a held run on each chapter (bench/Mirel.Bench alloc)")
    for chapter in CHAPTERS:
        done = subprocess.run(["dotnet", "run", "--project", os.path.join(ROOT, "bench", "Mirel.Bench"), "-c", "Release", "--", "alloc", chapter, "20000"],
                              stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
        for text in done.stdout.splitlines():
            print("  " + text)


SECTIONS = {"headless": headless, "soak": soak, "window": window, "overhead": overhead, "alloc": alloc}


def main(argv):
    runs = 3
    if "--runs" in argv:
        i = argv.index("--runs")
        runs = int(argv[i + 1])
        del argv[i:i + 2]
    global MIREL
    program = None
    if "--program" in argv:
        i = argv.index("--program")
        program = MIREL = os.path.abspath(argv[i + 1])
        del argv[i:i + 2]
    wanted = argv or list(SECTIONS)
    unknown = [w for w in wanted if w not in SECTIONS]
    if unknown:
        raise SystemExit(f"unknown section {unknown[0]}; the sections are {', '.join(SECTIONS)}")
    if program is None:
        build = subprocess.run(["dotnet", "build", os.path.join(ROOT, "src", "Desktop"), "-c", "Release"],
                               stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
        if build.returncode != 0:
            raise SystemExit(build.stdout[-3000:])
    print(f"min / median / max over {runs} runs")
    for name in wanted:
        SECTIONS[name](runs)


if __name__ == "__main__":
    main(sys.argv[1:])
