#!/usr/bin/env python3
"""Plays every chapter and Main headless with random gestures and fails on what a player must never see.

Each run plays one seed's script (gestures.py) on one start scene, twice, and checks the trace and the report:

- an exception or an error line in the log (a headless run with errors exits 1);
- a value in the trace that is not a finite number;
- the character outside every chapter's bound and not dying within 3 s;
- the character motionless in the air (not grounded, not hanging on anything) for more than 2 s;
- the character's states unchanged for more than 60 s while fingers move;
- two runs of one seed that differ by a byte.

    python3 tools/randomplay/run.py --minutes 30                    # every scene, 30 simulated minutes each
    python3 tools/randomplay/run.py --scene Level02 --seed 7 --minutes 10   # one run, as a failure prints it

A failure prints the command that replays it. The program is the Release build (dotnet build src/Desktop -c Release).
"""

import argparse
import concurrent.futures
import csv
import hashlib
import json
import math
import os
import re
import shutil
import subprocess
import sys
import tempfile

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import gestures  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
SCENES = ("Main", "Level01", "Level02", "Level03", "Level04")
DEFAULT_PROGRAM = os.path.join(ROOT, "src", "Desktop", "bin", "Release", "net10.0", "mirel")

STEP = 1.0 / 60.0
BOUND_MARGIN = 1.0
DEATH_GRACE_STEPS = 180
STILL_AIR_STEPS = 120
STUCK_STATE_STEPS = 60 * 60
REBIRTH_LEAP = 2.0
# Free states: the character is on its own feet or in the air, holding nothing that may keep it still up high.
FREE_ACTIONS = {"Idle", "Run", "Jump", "JumpFront", "JumpUp", "JumpHard", "Falling", "Landing", "Slip", "Dropping"}


def chapter_bounds(scene):
    """Every chapter's bound in world units: its layout's bound moved by its offset in LevelSetting.json. A chapter
    started on its own (--scene Level02) stays where its scene puts it, at the origin; the ones after it stream in
    at their offsets."""
    def read(path):
        with open(path, encoding="utf-8") as f:
            return json.loads(re.sub(r"^\s*//.*$", "", f.read(), flags=re.M))

    levels = read(os.path.join(ROOT, "assets", "Resources", "Settings", "LevelSetting.json"))["Levels"]
    bounds = []
    for level in levels:
        b = read(os.path.join(ROOT, "tools", "levels", "layouts", level["Name"] + ".layout.json"))["bound"]
        dx, dy = level["Offset"][0], level["Offset"][1]
        bounds.append((level["Name"], b["left"] + dx, b["right"] + dx, b["bottom"] + dy, b["top"] + dy))
        if level["Name"] == scene:
            bounds.append((level["Name"], b["left"], b["right"], b["bottom"], b["top"]))
    return bounds


def inside(bounds, x, y):
    return any(l - BOUND_MARGIN <= x <= r + BOUND_MARGIN and b - BOUND_MARGIN <= y <= t + BOUND_MARGIN
               for _, l, r, b, t in bounds)


def moving_times(script):
    """The spans of game time in which a finger or the mouse moves, from the script's drags and moves."""
    spans = []
    for line in script.splitlines():
        fields = line.split("#")[0].split()
        if len(fields) < 2:
            continue
        t = float(fields[0])
        if fields[1] == "drag":
            spans.append((t, t + float(fields[7])))
        elif fields[1] in ("touch", "mouse") and fields[3 if fields[1] == "touch" else 2] in ("moved", "held"):
            spans.append((t, t + STEP))
    return spans


def check_trace(path, bounds, spans):
    """The faults the trace shows, each one line naming the time."""
    faults = []
    outside_since = None
    still_since = None
    state, state_since = None, 0.0
    span_index = 0
    moved_in_state = 0.0
    last = None
    with open(path, newline="", encoding="utf-8") as f:
        rows = csv.DictReader(f)
        for row in rows:
            t = float(row["time"])
            if not row["x"]:
                continue
            values = [row[k] for k in ("x", "y", "vx", "vy")]
            numbers = [float(v) for v in values]
            if not all(math.isfinite(v) for v in numbers):
                faults.append(f"t={t:.3f}: a value that is not a finite number: {','.join(values)}")
                break
            x, y, vx, vy = numbers
            # A death shows as a dead state, or as the rebirth's leap back to the checkpoint.
            reborn = last is not None and math.hypot(x - last[0], y - last[1]) > REBIRTH_LEAP
            last = (x, y)
            dying = row["actionState"].startswith("Dead") or reborn

            if inside(bounds, x, y) or dying:
                outside_since = None
            elif outside_since is None:
                outside_since = t
            elif t - outside_since > DEATH_GRACE_STEPS * STEP:
                faults.append(f"t={outside_since:.3f}: the character left every chapter's bound at ({x:.2f}, {y:.2f}) and did not die")
                outside_since = math.inf

            airborne_still = (row["grounded"] == "false" and abs(vx) < 1e-3 and abs(vy) < 1e-3
                              and row["characterState"] == "Normal" and row["actionState"] in FREE_ACTIONS)
            if not airborne_still:
                still_since = None
            elif still_since is None:
                still_since = t
            elif t - still_since > STILL_AIR_STEPS * STEP:
                faults.append(f"t={still_since:.3f}: the character hangs motionless in the air at ({x:.2f}, {y:.2f}) "
                              f"in {row['actionState']}")
                still_since = math.inf

            current = (row["characterState"], row["actionState"], row["animatorState"])
            if current != state:
                state, state_since, moved_in_state = current, t, 0.0
            while span_index < len(spans) and spans[span_index][1] < state_since:
                span_index += 1
            if t - state_since > STUCK_STATE_STEPS * STEP:
                moved = sum(min(e, t) - max(s, state_since) for s, e in spans[span_index:] if s < t and e > state_since)
                if moved > 10.0:
                    faults.append(f"t={state_since:.3f}: the states stayed {'/'.join(current)} for 60 s while fingers moved "
                                  f"for {moved:.1f} s at ({x:.2f}, {y:.2f})")
                    state_since = math.inf
    return faults


def replay_command(scene, seed, minutes):
    return f"python3 tools/randomplay/run.py --scene {scene} --seed {seed} --minutes {minutes:g}"


def play(program, scene, seed, minutes, folder):
    """Runs one seed on one scene twice; returns (faults, the digest of the trace)."""
    text = gestures.script(seed, minutes * 60.0)
    name = f"{scene}-{seed}"
    script = os.path.join(folder, name + ".txt")
    with open(script, "w", encoding="utf-8") as f:
        f.write(text)
    digests, faults = [], []
    for attempt in (1, 2):
        trace = os.path.join(folder, f"{name}-{attempt}.csv")
        report = os.path.join(folder, f"{name}-{attempt}.json")
        saves = os.path.join(folder, f"{name}-{attempt}-saves")
        run = subprocess.run([program, "--headless", "--scene", scene, "--input", script, "--seconds", str(minutes * 60),
                              "--trace", trace, "--report", report, "--save-dir", saves],
                             stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True, errors="replace")
        if run.returncode != 0:
            errors = [l for l in run.stderr.splitlines() if l.startswith("[error]")][:3]
            faults.append(f"the run exited with {run.returncode}: " + (" | ".join(errors) or run.stderr[-500:]))
            break
        with open(trace, "rb") as f:
            digests.append(hashlib.sha256(f.read()).hexdigest())
        if attempt == 1:
            faults += check_trace(trace, chapter_bounds(scene), sorted(moving_times(text)))
    if len(digests) == 2 and digests[0] != digests[1]:
        faults.append("two runs of the same seed wrote different traces")
    return faults


def main(argv=None):
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--minutes", type=float, default=30.0, help="simulated minutes per scene (default 30)")
    parser.add_argument("--runs", type=int, default=3, help="seeds per scene, the minutes shared among them (default 3)")
    parser.add_argument("--scene", choices=SCENES, help="play only this scene")
    parser.add_argument("--seed", type=int, help="play only this seed (with --scene: the minutes are this run's)")
    parser.add_argument("--first-seed", type=int, default=1, help="the first seed of a full run (default 1)")
    parser.add_argument("--jobs", type=int, default=os.cpu_count() or 2)
    parser.add_argument("--program", default=DEFAULT_PROGRAM)
    parser.add_argument("--keep", action="store_true", help="keep the scripts, traces and reports")
    args = parser.parse_args(argv)

    if not os.access(args.program, os.X_OK):
        sys.exit(f"randomplay: no program at {args.program}; build it with: dotnet build src/Desktop -c Release")
    scenes = [args.scene] if args.scene else list(SCENES)
    if args.seed is not None:
        plan = [(scene, args.seed, args.minutes) for scene in scenes]
    else:
        per_run = args.minutes / args.runs
        plan = [(scene, args.first_seed + i * 1000 + k, per_run) for i, scene in enumerate(scenes) for k in range(args.runs)]

    folder = tempfile.mkdtemp(prefix="mirel-randomplay-")
    failed = 0
    try:
        with concurrent.futures.ThreadPoolExecutor(max_workers=args.jobs) as pool:
            futures = {pool.submit(play, args.program, scene, seed, minutes, folder): (scene, seed, minutes)
                       for scene, seed, minutes in plan}
            for future in concurrent.futures.as_completed(futures):
                scene, seed, minutes = futures[future]
                faults = future.result()
                if faults:
                    failed += 1
                    print(f"randomplay: {scene} seed {seed} ({minutes:g} min): FAILED")
                    for fault in faults[:5]:
                        print(f"  {fault}")
                    print(f"  replay: {replay_command(scene, seed, minutes)}")
                else:
                    print(f"randomplay: {scene} seed {seed} ({minutes:g} min): ok")
    finally:
        if args.keep or failed:
            print(f"randomplay: scripts, traces and reports kept in {folder}")
        else:
            shutil.rmtree(folder, ignore_errors=True)
    total = sum(m for _, _, m in plan)
    print(f"randomplay: {len(plan) - failed} of {len(plan)} runs passed, {total:g} simulated minutes, each played twice")
    return 1 if failed else 0


if __name__ == "__main__":
    sys.exit(main())
