#!/usr/bin/env python3
"""Plays late stages with the automatic player twice, without and with boosters, and writes the
booster section of report.md (the rest of the report is left as it is).

Each play is one headless run (`--headless --autoplay SKILL --stage N --seed S [--boosters Tea,Radio]`);
with boosters the bot takes a full play's worth (3 Tea, 1 Radio) and uses them as a player would.

    tools/balance/boosters.py                          # build, stages 40-59, skill 0.6, 3 seeds
    tools/balance/boosters.py --no-build --seeds 1 --stages 40-44
"""
import argparse
import concurrent.futures as futures
import json
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile
from pathlib import Path

from balance import ROOT, HERE, DEFAULT_SEEDS, build, parse_range

BEGIN, END = "<!-- boosters: written by tools/balance/boosters.py -->", "<!-- end of boosters -->"


def play(dll, stage, skill, seed, boosters):
    data = tempfile.mkdtemp(prefix="lc-boosters-")
    try:
        env = {k: v for k, v in os.environ.items() if k not in ("DISPLAY", "WAYLAND_DISPLAY")}
        args = ["dotnet", str(dll), "--headless", "--autoplay", str(skill), "--stage", str(stage), "--seed", str(seed), "--data-dir", data]
        if boosters:
            args += ["--boosters", boosters]
        p = subprocess.run(args, capture_output=True, text=True, timeout=600, env=env)
        lines = [l for l in p.stdout.splitlines() if l.startswith("{")]
        if p.returncode != 0 or len(lines) != 1:
            raise RuntimeError(f"stage {stage} seed {seed} boosters {boosters}: exit {p.returncode}\n{p.stdout}\n{p.stderr[-2000:]}")
        r = json.loads(lines[0])
        r["with"] = boosters
        return r
    finally:
        shutil.rmtree(data, ignore_errors=True)


def section(results, skill, seeds, sets):
    boosters = sets[0]
    by = {}
    for r in results:
        by.setdefault((r["stage"], r["with"]), []).append(r)
    stages = sorted({r["stage"] for r in results})
    mean = lambda rs, k: statistics.mean(r[k] for r in rs)
    lines = [BEGIN, f"## Boosters on stages {stages[0]}-{stages[-1]} at skill {skill}", "",
             f"Each stage played {len(seeds)} times (seeds {', '.join(map(str, seeds))}) without boosters and with "
             f"`--boosters {boosters}` (3 Tea and 1 Radio in the play). Stars and scores are means over the seeds; "
             "taps are the booster slot taps that armed or started one.", "",
             "| stage | goal | stars without | stars with | score without | score with | lost without | lost with | booster taps |",
             "|---:|---:|---:|---:|---:|---:|---:|---:|---:|"]
    for st in stages:
        a, b = by.get((st, ""), []), by.get((st, boosters), [])
        if not a or not b:
            continue
        lines.append(f"| {st} | {a[0]['goal']} | {mean(a, 'stars'):.2f} | {mean(b, 'stars'):.2f} | {mean(a, 'score'):.0f} | "
                     f"{mean(b, 'score'):.0f} | {mean(a, 'lost'):.1f} | {mean(b, 'lost'):.1f} | {mean(b, 'booster_taps'):.1f} |")
    wo = [r for r in results if not r["with"]]
    wi = [r for r in results if r["with"] == boosters]
    cleared = lambda rs: sum(1 for r in rs if r["stars"] >= 1) / len(rs)
    three = lambda rs: sum(1 for r in rs if r["stars"] == 3) / len(rs)
    lines += ["", f"Over all {len(wo)} plays each way: mean stars {mean(wo, 'stars'):.2f} without, {mean(wi, 'stars'):.2f} with; "
              f"cleared {cleared(wo):.0%} without, {cleared(wi):.0%} with; three stars {three(wo):.0%} without, {three(wi):.0%} with; "
              f"mean score {mean(wo, 'score'):.0f} without, {mean(wi, 'score'):.0f} with."]
    if len(sets) > 1:
        lines += ["", "Each kind on its own, over the same stages and seeds:", "",
                  "| boosters | mean stars | cleared | three stars | mean score |", "|---|---:|---:|---:|---:|"]
        for name in [""] + sets:
            rs = [r for r in results if r["with"] == name]
            lines.append(f"| {name or 'none'} | {mean(rs, 'stars'):.2f} | {cleared(rs):.0%} | {three(rs):.0%} | {mean(rs, 'score'):.0f} |")
    lines.append(END)
    return "\n".join(lines) + "\n"


def write(report, text):
    old = report.read_text(encoding="utf-8") if report.exists() else "# Balance report\n"
    if BEGIN in old and END in old:
        new = re.sub(re.escape(BEGIN) + ".*?" + re.escape(END) + "\n?", lambda _: text, old, flags=re.S)
    else:
        new = old.rstrip("\n") + "\n\n" + text
    report.write_text(new, encoding="utf-8")


def main():
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument("--stages", default="40-59")
    ap.add_argument("--skill", type=float, default=0.6)
    ap.add_argument("--seeds", default=",".join(str(s) for s in DEFAULT_SEEDS))
    ap.add_argument("--boosters", default="Tea,Radio;Tea;Radio", help="sets of kinds separated by ';', the first in the table")
    ap.add_argument("--jobs", type=int, default=4)
    ap.add_argument("--config", default="Release")
    ap.add_argument("--no-build", action="store_true")
    ap.add_argument("--results", default=str(HERE / "boosters.json"), help="where the raw JSON lines go")
    ap.add_argument("--report", default=str(HERE / "report.md"))
    a = ap.parse_args()
    if not a.no_build:
        build(a.config)
    dll = ROOT / f"src/LomiraCart.Desktop/bin/{a.config}/net10.0/LomiraCart.Desktop.dll"
    if not dll.exists():
        sys.exit(f"{dll} is missing; build it or drop --no-build")
    seeds = [int(s) for s in a.seeds.split(",")]
    sets = [b for b in a.boosters.split(";") if b]
    todo = [(st, a.skill, se, b) for st in parse_range(a.stages) for se in seeds for b in [""] + sets]
    with futures.ThreadPoolExecutor(max_workers=min(a.jobs, 12)) as pool:
        results = list(pool.map(lambda t: play(dll, *t), todo))
    results.sort(key=lambda r: (r["stage"], r["with"], r["seed"]))

    Path(a.results).write_text("\n".join(json.dumps(r) for r in results) + "\n", encoding="utf-8")
    write(Path(a.report), section(results, a.skill, seeds, sets))
    print(f"{len(results)} plays; report written to {a.report}", file=sys.stderr)


if __name__ == "__main__":
    main()
