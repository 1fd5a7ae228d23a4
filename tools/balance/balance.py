#!/usr/bin/env python3
"""Plays every stage with the automatic player at a few skills and writes report.md.

Each play is one headless run of the desktop host (`--headless --autoplay SKILL --stage N
--seed S`), which prints one JSON line when the stage is over. Runs go in parallel, each with a
data folder of its own so the profiles never collide.

    tools/balance/balance.py                 # build, then 60 stages x 3 skills x 3 seeds
    tools/balance/balance.py --no-build --stages 0-9 --seeds 1
"""
import argparse
import concurrent.futures as futures
import json
import os
import shutil
import statistics
import subprocess
import sys
import tempfile
import time
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
HERE = Path(__file__).resolve().parent
DEFAULT_SKILLS = [0.3, 0.6, 0.9]
DEFAULT_SEEDS = [101, 202, 303]


def parse_range(text):
    out = []
    for part in text.split(","):
        if "-" in part:
            a, b = part.split("-")
            out.extend(range(int(a), int(b) + 1))
        else:
            out.append(int(part))
    return out


def build(config):
    print(f"building the host ({config})...", file=sys.stderr)
    subprocess.run(["dotnet", "build", str(ROOT / "src/LomiraCart.Desktop"), "-c", config, "--nologo", "-v", "q"],
                   check=True, stdout=subprocess.DEVNULL)


def play(dll, stage, skill, seed):
    data = tempfile.mkdtemp(prefix="lc-balance-")
    try:
        env = {k: v for k, v in os.environ.items() if k not in ("DISPLAY", "WAYLAND_DISPLAY")}
        p = subprocess.run(["dotnet", str(dll), "--headless", "--autoplay", str(skill), "--stage", str(stage),
                            "--seed", str(seed), "--data-dir", data],
                           capture_output=True, text=True, timeout=600, env=env)
        lines = [l for l in p.stdout.splitlines() if l.startswith("{")]
        if p.returncode != 0 or len(lines) != 1:
            raise RuntimeError(f"stage {stage} skill {skill} seed {seed}: exit {p.returncode}\n{p.stdout}\n{p.stderr[-2000:]}")
        return json.loads(lines[0])
    finally:
        shutil.rmtree(data, ignore_errors=True)


def run_all(dll, stages, skills, seeds, jobs):
    todo = [(st, sk, se) for st in stages for sk in skills for se in seeds]
    results = []
    started = time.time()
    with futures.ThreadPoolExecutor(max_workers=jobs) as pool:
        pending = {pool.submit(play, dll, *t): t for t in todo}
        for n, f in enumerate(futures.as_completed(pending), 1):
            results.append(f.result())
            if n % 30 == 0 or n == len(todo):
                print(f"  {n}/{len(todo)} plays, {time.time() - started:.0f} s", file=sys.stderr)
    results.sort(key=lambda r: (r["stage"], r["skill"], r["seed"]))
    return results


def order_share(r):
    """Share of the stage's seconds with an order the player can work on at the cart."""
    return r["order_seconds"] / r["play_seconds"] if r["play_seconds"] > 0 else 0.0


def summarise(results):
    """(stage, skill) -> median stars, mean score/goal, mean served/lost/wrong taps."""
    cells = {}
    for r in results:
        cells.setdefault((r["stage"], r["skill"]), []).append(r)
    out = {}
    for key, rs in cells.items():
        out[key] = {
            "stars": statistics.median_low(sorted(r["stars"] for r in rs)),
            "stars_all": [r["stars"] for r in rs],
            "ratio": statistics.mean(r["score"] / r["goal"] for r in rs),
            "score": statistics.mean(r["score"] for r in rs),
            "goal": rs[0]["goal"],
            "served": statistics.mean(r["served"] for r in rs),
            "lost": statistics.mean(r["lost"] for r in rs),
            "wrong": statistics.mean(r["wrong_taps"] for r in rs),
            "shown": statistics.mean(order_share(r) for r in rs),
            "ice_taps": statistics.mean(r.get("ice_taps", 0) for r in rs),
        }
    return out


def ice_stages():
    """stage id -> seconds between ice rows, for the stages that have ice."""
    records = json.loads((ROOT / "content/data/StageData.json").read_text())
    return {r["stageID"]: r["IceSpawnInterval"] for r in records if r.get("IceObstacle")}


def ice_section(cells, stages, skills):
    """Each ice stage against its neighbours: three stars at the top skill, and not easier than the stages around it."""
    ice = ice_stages()
    top, mid = max(skills), sorted(skills)[len(skills) // 2]
    lines = ["", "## Ice stages", "",
             f"Ice rows come every interval of selling time. Neighbours are the stages just before and after. "
             f"Easier means a higher mean score/goal at skill {mid} than both neighbours.", "",
             f"| Stage | Interval (s) | {top} stars | {mid} score/goal | neighbours {mid} | ice taps at {mid} | easier than both |",
             "|---:|---:|---:|---:|---:|---:|:---:|"]
    for st in stages:
        if st not in ice:
            continue
        c = cells[(st, mid)]
        around = [cells[(n, mid)]["ratio"] for n in (st - 1, st + 1) if (n, mid) in cells]
        easier = bool(around) and all(c["ratio"] > a for a in around)
        lines.append(f"| {st} | {ice[st]:g} | {cells[(st, top)]['stars']} ({''.join(str(x) for x in cells[(st, top)]['stars_all'])}) "
                     f"| {c['ratio']:.2f} | {' / '.join(f'{a:.2f}' for a in around)} | {c['ice_taps']:.1f} | {'yes' if easier else 'no'} |")
    return lines


def write_report(path, results, skills, seeds):
    cells = summarise(results)
    stages = sorted({r["stage"] for r in results})
    lines = ["# Balance report", "",
             f"Automatic player, skills {', '.join(str(s) for s in skills)}; seeds {', '.join(str(s) for s in seeds)} "
             f"({len(results)} plays). Regenerate with `tools/balance/balance.py`.", "",
             "Stars are the median over the seeds (each seed's stars in brackets); score/goal is the mean ratio. "
             "Stars: 3 at the goal, 2 above 75 %, 1 above 55 %. Shown is the mean share of the stage's seconds "
             "in which at least one decided order stood at the cart (the rest the player waits).", ""]
    head = "| Stage | Goal |" + "".join(f" {s} stars | {s} score/goal | {s} shown |" for s in skills)
    lines += [head, "|---:|---:|" + "---:|---:|---:|" * len(skills)]
    for st in stages:
        row = f"| {st} | {cells[(st, skills[0])]['goal']} |"
        for sk in skills:
            c = cells[(st, sk)]
            row += f" {c['stars']} ({''.join(str(x) for x in c['stars_all'])}) | {c['ratio']:.2f} | {c['shown']:.0%} |"
        lines.append(row)
    lines += ["", "## Per skill", "", "| Skill | 0 stars | 1 star | 2 stars | 3 stars | served | lost | wrong taps | shown |",
              "|---:|---:|---:|---:|---:|---:|---:|---:|---:|"]
    for sk in skills:
        rs = [r for r in results if r["skill"] == sk]
        counts = [sum(1 for r in rs if r["stars"] == k) for k in range(4)]
        lines.append(f"| {sk} | " + " | ".join(str(c) for c in counts)
                     + f" | {statistics.mean(r['served'] for r in rs):.1f} | {statistics.mean(r['lost'] for r in rs):.1f}"
                     f" | {statistics.mean(r['wrong_taps'] for r in rs):.1f} | {statistics.mean(order_share(r) for r in rs):.0%} |")
    lines += ice_section(cells, stages, skills)
    sim = sum(r["simulated_seconds"] for r in results)
    wall = sum(r["wall_ms"] for r in results) / 1000
    startup = sum(r.get("startup_ms", 0) for r in results) / 1000
    median = statistics.median(r["wall_ms"] for r in results)
    lines += ["", f"{sim / 3600:.1f} h of play simulated; the stages themselves took {wall:.0f} s of run time "
              f"(median {median:.0f} ms a stage), start-up and loading another {startup:.0f} s (summed over processes).", ""]
    path.write_text("\n".join(lines))


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--stages", default="0-59")
    ap.add_argument("--skills", default=",".join(str(s) for s in DEFAULT_SKILLS))
    ap.add_argument("--seeds", default=",".join(str(s) for s in DEFAULT_SEEDS))
    ap.add_argument("--jobs", type=int, default=12)
    ap.add_argument("--config", default="Release")
    ap.add_argument("--no-build", action="store_true")
    ap.add_argument("--results", default=str(HERE / "results.json"), help="where the raw JSON lines go")
    ap.add_argument("--report", default=str(HERE / "report.md"))
    a = ap.parse_args()

    if not a.no_build:
        build(a.config)
    dll = ROOT / f"src/LomiraCart.Desktop/bin/{a.config}/net10.0/LomiraCart.Desktop.dll"
    if not dll.exists():
        sys.exit(f"{dll} is missing; build it or drop --no-build")
    skills = [float(s) for s in a.skills.split(",")]
    seeds = [int(s) for s in a.seeds.split(",")]
    results = run_all(dll, parse_range(a.stages), skills, seeds, min(a.jobs, 12))
    Path(a.results).write_text(json.dumps(results, indent=0))
    write_report(Path(a.report), results, skills, seeds)
    print(f"wrote {a.report}", file=sys.stderr)


if __name__ == "__main__":
    main()
