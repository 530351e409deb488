#!/usr/bin/env python3
"""Writes the Vovo Vozi question banks src/Zov/Resources/Text/Math_1.txt to Math_5.txt.

One question a line, seven comma-separated fields:
    id,type,stage,label,question,answerA;answerB;answerC;answerD,rightZone
A question is written in digits and signs; where it needs words, the label field holds a language key
whose text the screen shows above the question. Stages get harder: sums first, then products and
divisions, powers and largest values, primes, common factors and averages, and common multiples last.
The right answer is spread evenly over A to D. Run it again after a change; the output is deterministic.
"""
import math
import os
import random

OUT = os.path.join(os.path.dirname(__file__), "..", "src", "Zov", "Resources", "Text")
PER_STAGE = 80
ZONES = "ABCD"


def is_prime(n):
    return n > 1 and all(n % d for d in range(2, int(math.isqrt(n)) + 1))


def near(rng, right, spread, floor=0):
    """Three distinct wrong answers close to the right one."""
    wrong = set()
    while len(wrong) < 3:
        w = right + rng.choice([-1, 1]) * rng.randint(1, spread)
        if w != right and w >= floor:
            wrong.add(w)
    return [str(w) for w in wrong]


def calc(rng, stage):
    kind = rng.randrange(4 if stage > 1 else 2)
    if stage == 1:
        if kind == 0:
            a, b = rng.randint(1, 30), rng.randint(1, 20)
            return "Calculation", "", f"{a} + {b} = ?", a + b, near(rng, a + b, 4)
        a = rng.randint(10, 40)
        b = rng.randint(1, a)
        return "Calculation", "", f"{a} - {b} = ?", a - b, near(rng, a - b, 4)
    if kind == 0:
        a, b = rng.randint(2, 12), rng.randint(2, 12)
        return "Calculation", "", f"{a} × {b} = ?", a * b, near(rng, a * b, 6, 1)
    if kind == 1:
        b, q = rng.randint(2, 12), rng.randint(2, 12)
        return "Calculation", "", f"{b * q} ÷ {b} = ?", q, near(rng, q, 3, 1)
    if kind == 2:
        a, b = rng.randint(20, 99), rng.randint(11, 60)
        return "Calculation", "", f"{a} + {b} = ?", a + b, near(rng, a + b, 10)
    a, b, c = rng.randint(2, 9), rng.randint(2, 9), rng.randint(1, 20)
    return "Calculation", "", f"{a} × {b} + {c} = ?", a * b + c, near(rng, a * b + c, 6)


def power(rng):
    a = rng.randint(2, 9)
    b = rng.randint(2, 3 if a > 5 else 4)
    return "Transformation", "", f"{a}^{b} = ?", a ** b, near(rng, a ** b, max(3, a ** b // 6), 1)


def largest(rng):
    exprs = set()
    while len(exprs) < 4:
        a, b = rng.randint(2, 6), rng.randint(2, 4)
        exprs.add((a ** b, f"{a}^{b}"))
        if len(exprs) < 4:
            c, d = rng.randint(3, 12), rng.randint(3, 12)
            exprs.add((c * d, f"{c} × {d}"))
    values = sorted(exprs)
    if values[-1][0] == values[-2][0]:
        return None
    shown = [e for _, e in values[:3]]
    return "FindMaximumValue", "Lbl_VovoVoziWhichLargest", "", values[-1][1], shown


def prime(rng, top):
    right = rng.choice([p for p in range(11, top) if is_prime(p)])
    wrong = set()
    while len(wrong) < 3:
        w = rng.randrange(9, top, 2) if rng.random() < 0.8 else rng.randrange(10, top)
        if not is_prime(w):
            wrong.add(w)
    return "FindPrime", "Lbl_VovoVoziWhichPrime", "", right, [str(w) for w in wrong]


def hcf(rng, top):
    g = rng.randint(2, top)
    a, b = rng.sample(range(2, 10), 2)
    if math.gcd(a, b) != 1:
        return None
    right = g
    wrong = [str(w) for w in {g * a, g * b, max(1, g // 2) if g > 3 else g + 1, g + 2, 1} - {g}][:3]
    if len(wrong) < 3:
        return None
    return "FindHCF", "Lbl_VovoVoziHCF", f"{g * a} & {g * b}", right, wrong


def lcm(rng):
    a, b = rng.sample(range(3, 16), 2)
    right = a * b // math.gcd(a, b)
    wrong = {a * b, right // 2, right + a, right + b} - {right}
    wrong = [str(w) for w in sorted(wrong) if w > 0][:3]
    if len(wrong) < 3 or right == a * b and len(wrong) < 3:
        return None
    return "FindLCM", "Lbl_VovoVoziLCM", f"{a} & {b}", right, wrong


def average(rng, count):
    avg = rng.randint(5, 40)
    values = [rng.randint(1, 2 * avg) for _ in range(count - 1)]
    last = avg * count - sum(values)
    if last < 1:
        return None
    values.append(last)
    text = "(" + " + ".join(str(v) for v in values) + f") ÷ {count} = ?"
    return "FindAverage", "", text, avg, near(rng, avg, 4, 1)


def draw(rng, stage):
    if stage == 1:
        return calc(rng, 1)
    if stage == 2:
        return calc(rng, 2)
    pick = rng.random()
    if stage == 3:
        return power(rng) if pick < 0.4 else largest(rng) if pick < 0.7 else calc(rng, 3)
    if stage == 4:
        return prime(rng, 60) if pick < 0.3 else hcf(rng, 9) if pick < 0.6 else average(rng, 3) if pick < 0.85 else power(rng)
    return lcm(rng) if pick < 0.3 else hcf(rng, 15) if pick < 0.5 else prime(rng, 100) if pick < 0.7 else average(rng, 4) if pick < 0.85 else largest(rng)


def stage_lines(stage):
    rng = random.Random(1000 + stage)
    lines, seen = [], set()
    while len(lines) < PER_STAGE:
        q = draw(rng, stage)
        if q is None:
            continue
        qtype, label, text, right, wrong = q
        key = (label, text, str(right))
        if key in seen or str(right) in wrong or len(set(wrong)) != 3:
            continue
        seen.add(key)
        zone = len(lines) % 4
        rng.shuffle(wrong)
        answers = wrong[:zone] + [str(right)] + wrong[zone:]
        fields = [f"{stage}-{len(lines) + 1:03d}", qtype, str(stage), label, text, ";".join(answers), ZONES[zone]]
        assert all("," not in f for f in fields) and all(";" not in a for a in answers)
        lines.append(",".join(fields))
    return lines


def main():
    for stage in range(1, 6):
        path = os.path.join(OUT, f"Math_{stage}.txt")
        with open(path, "w", encoding="utf-8", newline="\n") as f:
            f.write("\n".join(stage_lines(stage)) + "\n")


if __name__ == "__main__":
    main()
