#!/usr/bin/env python3
"""Writes assets/config/levels.json: one hand-height curve per level, by the rule in assets/config/README.md.

Run from any folder: python3 tools/make-level-curves.py. The output is the same on every run.
"""
import json
import math
import os
import random

LEVELS = 40                 # commonLevelCount in progression.json; bonus levels reuse the first curves
FANS = 18                   # side fans per walking level, at t = i / 17
GAP_FANS = (5, 6, 11, 12)   # the fans on either side of the two cactus gaps
CACTUS_TOP = 1.0            # CactusTemplate.HAND_TOP: a hand below it meets the cactus
OVER_CACTUS = CACTUS_TOP + 1.0
OUCH_HEIGHT = -4.0          # WalkingCelebrity.OUCH_HAND_HEIGHT: where an ouch leaves the hand
IDLE_REACH = 1.8            # a fan this close to a resting hand still gets its high five
FIRST_LEVEL_HEIGHT = 2.5    # one drag up to it high-fives every fan of level 1 and clears both cacti


def heights(level):
    """The 18 fan hand heights (twice the curve's value) of a level, 1-based."""
    if level == 1:
        return [FIRST_LEVEL_HEIGHT] * FANS
    p = (level - 1) / (LEVELS - 1)
    turns = 2 + round(8 * p)
    peak = 2.2 + 1.2 * p
    phase = random.Random(level).uniform(0.0, 2.0 * math.pi)
    out = []
    for i in range(FANS):
        w = math.cos(phase + math.pi * turns * i / (FANS - 1))
        if i < GAP_FANS[1]:
            # Before the first cactus an idle hand rests at 0: every fan stands above or below its reach.
            h = math.copysign(IDLE_REACH + abs(w) * (peak - IDLE_REACH), w)
        else:
            # The first cactus leaves an idle hand at -4: the fans after it stay out of reach above that.
            low = OUCH_HEIGHT + IDLE_REACH
            h = low + (w + 1.0) / 2.0 * (peak - low)
        if i in GAP_FANS:
            h = max(h, OVER_CACTUS)
        out.append(round(h, 3))
    return out


def curve(values):
    """Keys at the fans' times holding half their heights, with smooth tangents between them."""
    if all(v == values[0] for v in values):
        return {"keys": [key(0.0, values[0] / 2, 0.0), key(1.0, values[0] / 2, 0.0)]}
    times = [i / (FANS - 1) for i in range(FANS)]
    keys = []
    for i, v in enumerate(values):
        a, b = max(i - 1, 0), min(i + 1, FANS - 1)
        slope = (values[b] - values[a]) / 2 / (times[b] - times[a])
        keys.append(key(times[i], v / 2, slope))
    return {"keys": keys}


def key(time, value, slope):
    return {"time": round(time, 4), "value": round(value, 4), "inTangent": round(slope, 4), "outTangent": round(slope, 4)}


def main():
    path = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "config", "levels.json")
    lines = ",\n".join("    " + json.dumps(curve(heights(level))) for level in range(1, LEVELS + 1))
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write('{\n  "curves": [\n' + lines + "\n  ]\n}\n")


if __name__ == "__main__":
    main()
