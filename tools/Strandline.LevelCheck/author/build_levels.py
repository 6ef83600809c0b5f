#!/usr/bin/env python3
"""Writes assets/levels/level_11.json ... level_70.json from the layouts below.

Each layout is a few lines of building blocks (floors, ledges, towers, walls, ceilings) and
enemies. A file whose level is unchanged keeps its stored solution; a changed or new level is
written without one, and `dotnet run --project tools/Strandline.LevelCheck -- --solve 11-70`
searches and stores a solution for each. Then the check (no flags) must pass.

    python3 tools/Strandline.LevelCheck/author/build_levels.py [--only 23]
"""
import json
import os
import sys

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", "..", ".."))
LEVELS = os.path.join(ROOT, "assets", "levels")

# Everything a level holds stays inside this half-width, so the whole level fits the view's width
# (LevelCheck's framing rule: about 5.93 at the camera's distance).
HALF_WIDTH = 5.9
# The layouts are drawn on a +-6.2 grid; x and widths are scaled onto the view.
SX = HALF_WIDTH / 6.2
# The opening view (LevelCheck's banner rule): the rig sits above the hero as MapView.CameraHeight
# says, the view is 2 * 10.555 high, and the bottom banner covers 64 of its 960 pixels.
VIEW_HALF = 10.555
BANNER = 2 * VIEW_HALF * 64 / 960
DEEP = 8.0      # floors are the tops of buildings; their slabs reach this far down
LEDGE = 0.5     # a ledge's thickness


# Floor, wall and ceiling colours per chapter of ten (chapter 2 is levels 11-20); the sky and
# skyline that go with them are in src/Strandline.Game/scenes/Backdrop.cs.
CHAPTER_COLOURS = {
    2: ("#6F7F8C", "#3F5A73", "#55606E"),
    3: ("#6E5C7A", "#4A3F6B", "#5B4A6A"),
    4: ("#6C7473", "#4E5E5C", "#5A6261"),
    5: ("#A0958C", "#7C7F9A", "#8A8290"),
    6: ("#5E5868", "#443F55", "#524C5C"),
    7: ("#8A6F62", "#6B4A48", "#74605A"),
}


def num(v):
    v = round(float(v), 2)
    return str(int(v)) if v == int(v) else repr(v)


def r(v):
    v = round(v, 2)
    return int(v) if v == int(v) else v


def opening_view_bottom(y, low, bottom, top):
    if y < low:
        rig = y + 5.35
    elif y < bottom:
        rig = y + 5.35 - (5.35 - 0.9) * (y - low) / (bottom - low)
    else:
        rig = min(y, top) + 0.9
    return rig - VIEW_HALF + BANNER


class Level:
    def __init__(self, name, hero=(-5.5, 0.0), top=None):
        self.name = name
        self.hero = hero
        self.hero = (hero[0] * SX, hero[1])
        self.surfaces = []
        self.enemies = []
        self.objects = {"boxes": [], "weights": [], "logs": [], "rocks": [], "lightning": [], "spikes": [], "gates": []}
        self.top = top

    # A building whose roof is a floor at height `top`, x0..x1 wide.
    def roof(self, x0, x1, top=0.0, color=None):
        self._add("Ground", None, (x0 + x1) / 2, top - DEEP / 2, x1 - x0, DEEP, color)
        return self

    # A thin floor hanging in the air (a beam, a gantry).
    def ledge(self, x0, x1, top, color=None):
        self._add("Ground", None, (x0 + x1) / 2, top - LEDGE / 2, x1 - x0, LEDGE, color)
        return self

    # A tower the hero can cling to from the left (its face at x0) and stand on (roof at `top`).
    def tower_r(self, x0, x1, top, base=-DEEP):
        self._add("Wall", "WALL_RIGHT", (x0 + x1) / 2, (top - LEDGE + base) / 2, x1 - x0, top - LEDGE - base, None)
        return self.ledge(x0, x1, top)

    # The same, clung to from the right (its face at x1).
    def tower_l(self, x0, x1, top, base=-DEEP):
        self._add("Wall", "WALL_LEFT", (x0 + x1) / 2, (top - LEDGE + base) / 2, x1 - x0, top - LEDGE - base, None)
        return self.ledge(x0, x1, top)

    # A free-standing wall, face on its left (WALL_RIGHT) or right (WALL_LEFT), y0..y1 tall.
    def wall(self, env, x0, x1, y0, y1):
        self._add("Wall", env, (x0 + x1) / 2, (y0 + y1) / 2, x1 - x0, y1 - y0, None)
        return self

    # A ceiling whose underside is at `face`.
    def ceiling(self, x0, x1, face, thick=1.0):
        self._add("Celing", None, (x0 + x1) / 2, face + thick / 2, x1 - x0, thick, None)
        return self

    def enemy(self, kind, x, y, facing=-1, walk=None, wood=None):
        kinds = {"b": "NO_WEAPON", "s": "SWORD", "t": "DYNAMIC", "r": "BOX", "h": "SHIELD"}
        e = {"kind": kinds[kind], "x": r(x * SX), "y": r(y), "facing": facing}
        if kind == "h":
            left, right = walk or (-1.5, 1.5)
            e["left"] = r(left * SX)
            e["right"] = r(right * SX)
        if wood is not None:
            e["wood"] = wood
        self.enemies.append(e)
        return self

    # A crate standing on a floor at height y; the hero kicks it into the enemies ahead.
    def box(self, x, y, size=None, tutorial=False):
        b = {"x": r(x * SX), "y": r(y)}
        if size:
            b["size"] = size
        if tutorial:
            b["tutorial"] = True
        self.objects["boxes"].append(b)
        return self

    # A weight hanging from (x, y) on a rope; cut, it drops on what stands below.
    def weight(self, x, y, length):
        self.objects["weights"].append({"x": r(x * SX), "y": r(y), "length": r(length)})
        return self

    # A stack of logs on a floor at height y; `carry` puts an enemy of that kind on top.
    def logs(self, x, y, count, rows, w, carry=None, facing=-1):
        self.objects["logs"].append({"x": r(x * SX), "y": r(y), "count": count, "rows": rows, "w": r(w * SX)})
        if carry:
            self.enemy(carry, x, y + rows * (w * SX) / count, facing, wood=len(self.objects["logs"]) - 1)
        return self

    # A cracking rock wall standing on a floor at height y, w by h.
    def rock(self, x, y, w, h):
        self.objects["rocks"].append({"x": r(x * SX), "y": r(y + h / 2), "w": r(w * SX), "h": r(h)})
        return self

    def lightning(self, x1, y1, x2, y2, phase=0):
        self.objects["lightning"].append({"x1": r(x1 * SX), "y1": r(y1), "x2": r(x2 * SX), "y2": r(y2), "phase": r(phase)})
        return self

    def spikes(self, x, y, w, angle=0):
        sp = {"x": r(x * SX), "y": r(y), "w": r(w * SX)}
        if angle:
            sp["angle"] = angle
        self.objects["spikes"].append(sp)
        return self

    # A gate on a floor at height y, h tall, and the switch at (sx, sy) that moves it.
    def gate(self, x, y, h, sx, sy, open=False):
        self.objects["gates"].append({"x": r(x * SX), "y": r(y), "h": r(h), "open": open, "switch": {"x": r(sx * SX), "y": r(sy)}})
        return self

    def _add(self, tag, env, x, y, w, h, color):
        x, w = x * SX, w * SX
        s = {"tag": tag}
        if env:
            s["env"] = env
        s.update({"x": r(x), "y": r(y), "w": r(w), "h": r(h)})
        if color:
            s["color"] = color
        self.surfaces.append(s)

    def document(self, number):
        floor, wall, ceiling = CHAPTER_COLOURS[(number - 1) // 10 + 1]
        for s in self.surfaces:
            s.setdefault("color", {"Ground": floor, "Wall": wall, "Celing": ceiling}[s["tag"]])
        for s in self.surfaces:
            left, right = s["x"] - s["w"] / 2, s["x"] + s["w"] / 2
            if left < -HALF_WIDTH - 0.015 or right > HALF_WIDTH + 0.015:
                raise SystemExit(f"{self.name}: a surface reaches x {left:.2f}..{right:.2f}, past +-{HALF_WIDTH}")
        for e in self.enemies:
            if e["x"] + min(0, e.get("left", 0)) < -HALF_WIDTH + 0.4 or e["x"] + max(0, e.get("right", 0)) > HALF_WIDTH - 0.4:
                raise SystemExit(f"{self.name}: an enemy at x {e['x']} walks or stands too near the edge of the view")
        highest = max([self.hero[1]] + [e["y"] for e in self.enemies])
        top = self.top if self.top is not None else max(12.0, highest + 2.0)
        # A pit's enemies must show above the bottom banner when the level opens: lower the anchors
        # until they do, the camera then sits nearer the hero and shows more below.
        low, bottom, hero_y = 1.0, 4.0, self.hero[1] + 0.8
        lowest = min([hero_y] + [e["y"] for e in self.enemies])
        while lowest < opening_view_bottom(hero_y, low, bottom, top) + 0.6 and low > -3.0:
            low, bottom = low - 0.5, bottom - 0.5
        doc = {
            "name": self.name,
            "camera": {"min": r(low), "bottom": r(bottom), "top": r(top)},
            "hero": {"x": r(self.hero[0]), "y": r(self.hero[1] + 0.8)},
            "surfaces": self.surfaces,
            "enemies": self.enemies,
        }
        doc.update({k: v for k, v in self.objects.items() if v})
        return doc


def text(doc, solution):
    """The file as a person would lay it out: one surface, enemy or step per line."""
    def row(o):
        return json.dumps(o, separators=(", ", ": "))

    def step(s):
        return "{ \"aim\": [%s, %s], \"hold\": %s, \"wait\": %s }" % (
            num(s["aim"][0]), num(s["aim"][1]), num(s.get("hold", 0.3)), num(s.get("wait", 1.5)))

    out = ["{"]
    out.append(f'  "name": {json.dumps(doc["name"])},')
    out.append(f'  "camera": {row(doc["camera"])},')
    out.append(f'  "hero": {row(doc["hero"])},')
    out.append('  "surfaces": [')
    out.append(",\n".join("    " + row(s) for s in doc["surfaces"]))
    out.append("  ],")
    out.append('  "enemies": [')
    out.append(",\n".join("    " + row(e) for e in doc["enemies"]))
    out.append("  ],")
    for key in ("boxes", "weights", "logs", "rocks", "lightning", "spikes", "gates"):
        if key in doc:
            out.append(f'  "{key}": [')
            out.append(",\n".join("    " + row(o) for o in doc[key]))
            out.append("  ],")
    if solution:
        out.append('  "solution": [')
        # The same spelling LevelCheck --solve writes, so a rebuild leaves solved files alone.
        out.append(",\n".join("    " + step(s) for s in solution))
        out.append("  ]")
    else:
        out.append('  "solution": []')
    out.append("}")
    return "\n".join(out) + "\n"


def uncoloured(doc):
    """The level as play sees it: colours change nothing a solution depends on."""
    doc = json.loads(json.dumps(doc))
    for s in doc.get("surfaces", []):
        s.pop("color", None)
    return doc


LAYOUTS = {}


def level(n):
    def register(fn):
        LAYOUTS[n] = fn
        return fn
    return register


from layouts import define  # noqa: E402  (the level designs, by chapter)

define(level, Level)


def main(argv):
    only = None
    if "--only" in argv:
        only = int(argv[argv.index("--only") + 1])
    written = kept = 0
    for n in sorted(LAYOUTS):
        if only is not None and n != only:
            continue
        doc = LAYOUTS[n]().document(n)
        path = os.path.join(LEVELS, f"level_{n:02d}.json")
        solution = []
        if os.path.exists(path):
            try:
                old = json.load(open(path))
                old_solution = old.pop("solution", [])
                if uncoloured(old) == uncoloured(doc):
                    solution = old_solution
            except json.JSONDecodeError:
                pass
        new = text(doc, solution)
        if os.path.exists(path) and open(path).read() == new:
            kept += 1
            continue
        with open(path, "w") as f:
            f.write(new)
        written += 1
        print(f"level {n:02d} {doc['name']}: written{'' if solution else ' (needs --solve)'}")
    print(f"{written} written, {kept} unchanged")


if __name__ == "__main__":
    main(sys.argv[1:])
