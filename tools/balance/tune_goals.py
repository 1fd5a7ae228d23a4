#!/usr/bin/env python3
"""Sets each stage's goalScore from what the automatic player scores at the middle skill.

The curve is written as the score/goal ratio an average player (skill 0.6) should reach: well
above the goal on the first stages, sinking smoothly to about two thirds of it on the last ones
(one star, sometimes two), a little lower on the hard stages. The goal is then the measured score
divided by that ratio, rounded to tens.

Points earned past the goal count half, so a score measured above the old goal is first turned
back into what it would have been without halving, and the new goal accounts for the halving too.

On the first stages the goal is also held low enough for a slow player (skill 0.3) to reach it
with some room, when the results hold plays at that skill: a new player should meet three stars
there. Quick hands build long combos where customers come without pause, so a goal fitted to the
average player alone would leave the slow one behind on exactly the stages that teach.

    tools/balance/balance.py --skills 0.3,0.6 --seeds 11,12,13,14,15 --results /tmp/tune.json --report /tmp/tune.md
    tools/balance/tune_goals.py /tmp/tune.json
"""
import json
import re
import statistics
import sys
from pathlib import Path

ROOT = Path(__file__).resolve().parents[2]
STAGES = ROOT / "content/data/StageData.json"

FIRST_RATIO = 1.40   # stage 0: the average player ends well past the goal
LAST_RATIO = 0.68    # stage 59: one star, two on a good day
CURVE = 0.8          # below 1 the early stages ease off sooner
HARD_DROP = 0.07
# an ice stage sits a little under the curve: harder than its neighbours, never a cliff
ICE_DROP = 0.05
# the first stage teaches; its goal is the one the play scene falls back on too, so it stays
KEEP = {0}
SLOW_SKILL = 0.3
SLOW_FIRST = 1.30    # stage 0: the slow player's score over the goal, before halving
SLOW_STEP = 0.02     # less room each stage ...
SLOW_UNTIL = 8       # ... and none kept after this one


def target_ratio(stage, hard, ice=False):
    t = (stage / 59) ** CURVE
    r = FIRST_RATIO - (FIRST_RATIO - LAST_RATIO) * t
    return r - (HARD_DROP if hard else 0.0) - (ICE_DROP if ice else 0.0)


def slow_ratio(stage):
    return SLOW_FIRST - SLOW_STEP * stage if stage <= SLOW_UNTIL else None


def unhalved(score, goal):
    return score if score <= goal else goal + 2 * (score - goal)


def goal_for(raw, ratio):
    g = raw / ratio if ratio < 1 else raw / (2 * ratio - 1)
    return max(10, int(round(g / 10.0)) * 10)


def main():
    results = json.loads(Path(sys.argv[1]).read_text())
    skill = float(sys.argv[2]) if len(sys.argv) > 2 else 0.6
    records = json.loads(STAGES.read_text())
    hard = {r["stageID"]: r.get("HardLevel", False) for r in records}
    ice = {r["stageID"]: r.get("IceObstacle", False) for r in records}

    by_stage, slow = {}, {}
    for r in results:
        if abs(r["skill"] - skill) < 1e-6:
            by_stage.setdefault(r["stage"], []).append(unhalved(r["score"], r["goal"]))
        elif abs(r["skill"] - SLOW_SKILL) < 1e-6:
            slow.setdefault(r["stage"], []).append(unhalved(r["score"], r["goal"]))
    goals = {st: goal_for(statistics.mean(raws), target_ratio(st, hard[st], ice[st])) for st, raws in by_stage.items()}
    for st, raws in slow.items():
        room = slow_ratio(st)
        if st in goals and room is not None:
            # the slow player reaches the goal with this much to spare, so three stars are theirs
            goals[st] = min(goals[st], max(10, int(statistics.mean(raws) / room) // 10 * 10))

    text = STAGES.read_text()
    # change only the goal lines, so the file keeps its layout and the diff shows the tuning alone
    out, pos = [], 0
    for m in re.finditer(r'"stageID": (\d+),', text):
        st = int(m.group(1))
        g = re.compile(r'"goalScore": \d+').search(text, m.end())
        if st in goals and st not in KEEP:
            out.append(text[pos:g.start()])
            out.append(f'"goalScore": {goals[st]}')
            pos = g.end()
    out.append(text[pos:])
    STAGES.write_text("".join(out))
    for st in sorted(goals):
        if st in KEEP:
            continue
        old = next(r["goalScore"] for r in records if r["stageID"] == st)
        print(f"stage {st:2}: goal {old:4} -> {goals[st]:4}  (target ratio {target_ratio(st, hard[st], ice[st]):.2f})")


if __name__ == "__main__":
    main()
