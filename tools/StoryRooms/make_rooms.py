#!/usr/bin/env python3
"""Writes the thirty chapter descriptors (src/Game/Data/story/story_{group}.json) from the story record.

Each theme has its own architecture (walls, overhead, floor, windows), its own repair objects laid out by where
they belong (on the wall, hung from above, against the wall, on the floor in front, a rug), a palette, and a cast
whose looks do not come round again for several chapters. One object per record id, in id order. Everything that
matters stays inside the part of the room that both a 3:4 and a 9:19.5 screen show. Run from the repository root:
    python3 tools/StoryRooms/make_rooms.py
"""
import colorsys, json, os, random

ROOT = os.path.join(os.path.dirname(__file__), "..", "..")
CONFIG = os.path.join(ROOT, "src", "Game", "Config", "storyConfig.json")
OUT = os.path.join(ROOT, "src", "Game", "Data", "story")

# Room units: 1080x1920, centre origin, y up, floor line at -260. What matters keeps inside these.
SAFE_TOP, SAFE_BOTTOM, SAFE_HALF = 550, -540, 430
FLOOR = -260

# kind: (w, h, zone, hint). Zones: wall (hung on the wall), hang (from above), back (standing against the wall),
# front (on the floor, nearer), rug (flat on the floor), window (dresses the first window).
KINDS = {
    "bed": (600, 330, "back", "box"), "sofa": (540, 280, "back", "box"), "armchair": (250, 270, "front", "box"),
    "lamp": (140, 460, "back", "box"), "plant": (190, 360, "front", "box"), "shelf": (250, 120, "wall", "box"),
    "clock": (150, 150, "wall", "round"), "painting": (180, 220, "wall", "box"), "rug": (660, 140, "rug", "round"),
    "curtain": (0, 0, "window", "box"), "table": (270, 190, "front", "box"), "dresser": (220, 280, "back", "box"),
    "fireplace": (360, 400, "back", "box"), "oven": (380, 400, "back", "box"), "breadrack": (220, 400, "back", "box"),
    "counter": (400, 250, "back", "box"), "telescope": (360, 430, "front", "box"), "globe": (160, 250, "front", "round"),
    "easel": (220, 360, "front", "box"), "piano": (400, 340, "back", "box"), "workbench": (380, 250, "back", "box"),
    "toolboard": (280, 240, "wall", "box"), "loom": (280, 340, "back", "box"), "boat": (420, 280, "front", "box"),
    "lifebuoy": (160, 160, "wall", "round"), "helm": (190, 190, "wall", "round"), "toytrain": (420, 150, "front", "box"),
    "rockinghorse": (250, 210, "front", "box"), "dollhouse": (280, 320, "back", "box"), "bookcase": (320, 540, "back", "box"),
    "desk": (320, 270, "back", "box"), "chandelier": (280, 200, "hang", "round"), "harp": (210, 380, "front", "box"),
    "gramophone": (200, 220, "front", "box"), "birdcage": (160, 230, "hang", "round"), "aquarium": (300, 230, "back", "box"),
    "lantern": (110, 170, "hang", "box"), "beacon": (280, 400, "back", "round"), "net": (340, 220, "wall", "box"),
    "skis": (240, 400, "back", "box"), "sled": (280, 190, "front", "box"), "stove": (240, 360, "back", "box"),
    "crib": (340, 280, "back", "box"), "mobile": (230, 200, "hang", "round"), "wardrobe": (300, 500, "back", "box"),
    "mirror": (190, 400, "back", "box"), "grandclock": (170, 500, "back", "box"), "barrel": (160, 210, "front", "box"),
    "wheelbarrow": (290, 190, "front", "box"), "planters": (340, 210, "front", "box"), "trunk": (280, 190, "front", "box"),
    "mannequin": (170, 380, "front", "box"), "mirrorball": (170, 190, "hang", "round"), "chess": (240, 230, "front", "box"),
    "candelabra": (140, 250, "back", "box"), "firtree": (300, 500, "back", "box"), "map": (280, 200, "wall", "box"),
    "teaset": (280, 210, "front", "box"),
}

def win(shape, x, y, w, h):
    return {"shape": shape, "x": x, "y": y, "w": w, "h": h}

# Per story group: theme, walls, overhead, floor, windows, sky, wall pattern, objects in repair order (the first
# n are used, n being the record's count).
THEMES = [
    ("Cottage", "paper", "beams", "boards", [win("square", -120, 300, 360, 400)], "day", "dots",
     ["fireplace", "armchair", "teaset", "grandclock", "painting", "rug", "curtain", "plant", "lamp"]),
    ("Attic", "planks", "slope", "boards", [win("round", 0, 330, 260, 260)], "dawn", "plain",
     ["rockinghorse", "chess", "trunk", "dollhouse", "lantern", "rug"]),
    ("Library", "paper", "arches", "carpet", [win("arch", 0, 320, 280, 440)], "sunset", "diamonds",
     ["bookcase", "desk", "globe", "armchair", "lamp", "map"]),
    ("Nursery", "paper", "none", "carpet", [win("square", 200, 320, 320, 360)], "day", "dots",
     ["crib", "lamp", "mobile", "rockinghorse", "dollhouse", "rug"]),
    ("Studio", "planks", "beams", "boards", [win("wide", 0, 340, 620, 360)], "day", "plain",
     ["easel", "mannequin", "gramophone", "plant", "lamp", "painting"]),
    ("Kitchen nook", "tiles", "none", "tiles", [win("square", 150, 330, 320, 340)], "day", "tiles",
     ["table", "stove", "counter", "teaset", "clock", "plant"]),
    ("Sunroom", "glass", "glass", "stone", [], "day", "plain",
     ["planters", "aquarium", "birdcage", "armchair", "rug", "plant"]),
    ("Cabin", "logs", "beams", "boards", [win("square", 120, 320, 320, 340)], "night", "plain",
     ["stove", "skis", "sled", "armchair", "rug", "lantern"]),
    ("Loft", "brick", "beams", "boards", [win("wide", 0, 320, 640, 380)], "sunset", "plain",
     ["sofa", "bookcase", "gramophone", "lamp", "plant", "rug"]),
    ("Bakery", "tiles", "none", "tiles", [win("shop", 170, 330, 360, 300)], "dawn", "tiles",
     ["oven", "breadrack", "counter", "clock", "chandelier", "plant"]),
    ("Music room", "paper", "arches", "boards", [win("arch", 0, 320, 260, 420)], "sunset", "stripes",
     ["piano", "harp", "gramophone", "chandelier", "painting", "rug", "armchair"]),
    ("Greenhouse", "glass", "glass", "stone", [], "day", "plain",
     ["planters", "wheelbarrow", "plant", "birdcage", "table", "lantern", "barrel"]),
    ("Seaside room", "planks", "none", "boards", [win("round", -300, 380, 180, 180)], "day", "plain",
     ["aquarium", "lifebuoy", "net", "armchair", "rug", "lamp", "trunk"]),
    ("Tea room", "paper", "none", "tiles", [win("arch", -240, 320, 200, 400), win("arch", 240, 320, 200, 400)], "day", "stripes",
     ["teaset", "curtain", "counter", "chandelier", "table", "clock", "plant"]),
    ("Workshop", "brick", "beams", "boards", [win("wide", 150, 330, 420, 300)], "day", "plain",
     ["workbench", "toolboard", "barrel", "sled", "lantern", "trunk", "lamp"]),
    ("Snow lodge", "logs", "slope", "boards", [win("wide", 0, 330, 520, 340)], "night", "plain",
     ["fireplace", "skis", "sled", "armchair", "rug", "firtree", "lantern"]),
    ("Art room", "planks", "none", "boards", [win("wide", 0, 340, 560, 340)], "day", "plain",
     ["easel", "mannequin", "loom", "table", "shelf", "plant", "painting"]),
    ("Bedroom", "paper", "none", "carpet", [win("square", -140, 320, 320, 380)], "night", "stripes",
     ["bed", "wardrobe", "mirror", "lamp", "rug", "dresser", "curtain"]),
    ("Reading room", "paper", "none", "carpet", [win("arch", 150, 320, 260, 420)], "sunset", "diamonds",
     ["bookcase", "armchair", "desk", "lamp", "globe", "rug", "clock", "plant"]),
    ("Lighthouse", "curved", "lantern", "stone", [win("round", 0, 430, 200, 200)], "sunset", "plain",
     ["beacon", "helm", "lifebuoy", "net", "barrel", "map", "trunk", "lantern"]),
    ("Garden shed", "planks", "slope", "boards", [win("square", 200, 300, 260, 280)], "day", "plain",
     ["wheelbarrow", "planters", "toolboard", "barrel", "workbench", "lantern", "birdcage", "shelf"]),
    ("Parlour", "paper", "none", "carpet", [win("arch", -250, 330, 200, 380), win("arch", 250, 330, 200, 380)], "day", "diamonds",
     ["fireplace", "sofa", "grandclock", "piano", "chandelier", "painting", "rug", "teaset"]),
    ("Tower room", "stone", "arches", "stone", [win("arch", 0, 320, 220, 420)], "night", "plain",
     ["loom", "mirror", "candelabra", "trunk", "map", "bed", "chandelier", "rug"]),
    ("Boathouse", "planks", "beams", "water", [win("wide", 0, 330, 560, 320)], "dawn", "plain",
     ["boat", "net", "lifebuoy", "barrel", "helm", "lantern", "trunk", "toolboard"]),
    ("Living room", "paper", "none", "boards", [win("square", 0, 320, 400, 420)], "day", "stripes",
     ["sofa", "aquarium", "lamp", "dresser", "rug", "clock"]),
    ("Observatory", "stone", "dome", "stone", [], "night", "plain",
     ["telescope", "globe", "map", "desk", "bookcase", "lantern", "armchair", "rug", "clock"]),
    ("Dance hall", "paper", "arches", "tiles", [win("arch", -200, 320, 220, 400), win("arch", 200, 320, 220, 400)], "night", "stripes",
     ["mirrorball", "gramophone", "piano", "chandelier", "mannequin", "mirror", "harp", "curtain", "plant"]),
    ("Toy shop", "paper", "none", "boards", [win("shop", 0, 330, 460, 300)], "day", "dots",
     ["toytrain", "dollhouse", "rockinghorse", "mobile", "shelf", "counter", "trunk", "clock", "lamp"]),
    ("Winter hall", "stone", "arches", "stone", [win("arch", -200, 320, 220, 420), win("arch", 200, 320, 220, 420)], "night", "plain",
     ["firtree", "lantern", "sled", "candelabra", "chandelier", "skis", "rug", "grandclock", "fireplace"]),
    ("Grand suite", "paper", "none", "carpet", [win("arch", 0, 320, 280, 440)], "sunset", "diamonds",
     ["bed", "wardrobe", "mirror", "chandelier", "candelabra", "dresser", "sofa", "rug", "painting"]),
]

SKINS = ["#FFD9B8", "#C98E62", "#F6C9A0", "#8D5A3B", "#E8B48A", "#FFE0C4", "#A8734C"]
HAIRS = ["#6A4228", "#2E2A2A", "#F2B33D", "#C2463A", "#8A5A3A", "#E8D6B0", "#5A3A8A", "#D9D9D9", "#3B2418", "#E07A3A"]
STYLES = ["short", "bob", "curly", "bun", "long", "spiky", "ponytail", "pigtails"]
ACCESSORIES = ["bow", "glasses", "hat", "flower", "scarf", "headband"]
FACES = ["", "lashes", "freckles", "brows", "sleepy"]
CLOTHES = ["dress", "overalls", "jacket", "apron", ""]
EYES = ["#3B2418", "#2E5A8A", "#3E7A4A", "#5A3A2A", "#6A4A8A", "#2A2A2A"]

def hexc(h, s, v):
    r, g, b = colorsys.hsv_to_rgb(h % 1.0, max(0, min(1, s)), max(0, min(1, v)))
    return "#%02X%02X%02X" % (round(r * 255), round(g * 255), round(b * 255))

def hue(group):
    return (group * 0.618034 + 0.05) % 1.0

def palette(group, theme):
    # Golden-ratio steps keep the thirty hues far apart.
    name, walls, ceiling, floor, windows, sky, pattern, _ = theme
    h = hue(group)
    wall_s = {"brick": 0.45, "stone": 0.08, "logs": 0.5, "planks": 0.3}.get(walls, 0.13 + (group % 3) * 0.04)
    wall_v = {"brick": 0.78, "stone": 0.86, "logs": 0.74, "planks": 0.92}.get(walls, 1.0)
    wall_h = {"brick": 0.03, "logs": 0.07, "planks": 0.08}.get(walls, h)
    room = {
        "wall": hexc(wall_h, wall_s, wall_v), "wallBottom": hexc(wall_h, wall_s + 0.1, wall_v - 0.05),
        "floor": hexc(0.07 + (group % 5) * 0.012, 0.42 + (group % 3) * 0.06, 0.84 - (group % 4) * 0.05),
        "floorBottom": hexc(0.07 + (group % 5) * 0.012, 0.5 + (group % 3) * 0.06, 0.7 - (group % 4) * 0.05),
        "trim": hexc(h + 0.5, 0.1, 1.0),
        "accent": hexc(h + 0.45, 0.6, 0.9), "accent2": hexc(h + 0.12, 0.65, 0.95),
        "wood": hexc(0.08, 0.55, 0.62 + (group % 3) * 0.06),
        "pattern": pattern, "sky": sky, "walls": walls, "ceiling": ceiling, "floorKind": floor,
    }
    if floor == "stone":
        room["floor"], room["floorBottom"] = hexc(h, 0.06, 0.8), hexc(h, 0.08, 0.66)
    if floor == "carpet":
        room["floor"], room["floorBottom"] = hexc(h + 0.55, 0.35, 0.78), hexc(h + 0.55, 0.45, 0.62)
    if floor == "tiles":
        room["floor"], room["floorBottom"] = hexc(h + 0.1, 0.1, 0.96), hexc(h + 0.1, 0.16, 0.82)
    if windows is not None:
        room["windows"] = windows
    return room

def free_spans(windows, lo, hi, pad=40):
    spans = [(lo, hi)]
    for w in windows:
        a, b = w["x"] - w["w"] / 2 - pad, w["x"] + w["w"] / 2 + pad
        nxt = []
        for s, e in spans:
            if b <= s or a >= e:
                nxt.append((s, e))
                continue
            if a > s: nxt.append((s, a))
            if b < e: nxt.append((b, e))
        spans = nxt
    return spans

def row(items, y_of, rng, lo=-SAFE_HALF, hi=SAFE_HALF):
    """Spreads items (dicts with w) along x between lo and hi, in a shuffled order: even gaps, or overlapping
    evenly when they do not fit, each kept inside the span."""
    rng.shuffle(items)
    # The room's big piece takes the middle of its row.
    heroes = [it for it in items if it.get("hero")]
    if heroes:
        items.remove(heroes[0])
        items.insert(len(items) // 2, heroes[0])
    total = sum(it["w"] for it in items)
    if total <= hi - lo:
        gap = (hi - lo - total) / (len(items) + 1)
        x = lo + gap
        for it in items:
            it["x"] = x + it["w"] / 2
            x += it["w"] + gap
    else:
        first, last = lo + items[0]["w"] / 2, hi - items[-1]["w"] / 2
        for i, it in enumerate(items):
            c = first + (last - first) * i / max(len(items) - 1, 1)
            it["x"] = max(lo + it["w"] / 2, min(hi - it["w"] / 2, c))
    for it in items:
        it["x"] = round(it["x"])
        it["y"] = y_of(it)

# How much larger than its base size each zone draws, so the pieces fill the room; the room's first object, its
# big piece (the lighthouse's lamp, the observatory's telescope, the boathouse's boat), a little larger again.
GROW = {"wall": 1.3, "hang": 1.3, "back": 1.22, "front": 1.25, "rug": 1.15, "window": 1.0}
HERO = 1.3
# Where the character's feet stand: a little behind the front row, so the dialogue at the screen's foot
# leaves it in view.
FEET, PARTNER_FEET = -430, -440

def layout(group, kinds, windows, rng, pair):
    """Places each kind by its zone; returns the objects (in id order) and the feet of the character (and of
    the partner of a pair)."""
    objs = []
    for i, kind in enumerate(kinds):
        w, h, zone, hint = KINDS[kind]
        hero = i == 0 and zone not in ("rug", "window")
        k = GROW[zone] * (HERO if hero else 1.0)
        # Kept to its proportions below the wall's top (against the wall) or the front row's height.
        tallest = {"back": SAFE_TOP - (FLOOR - 30) - 40, "front": 560}.get(zone)
        if tallest:
            k = min(k, tallest / h, 720 / w)
        w, h = round(w * k), round(h * k)
        objs.append({"kind": kind, "w": w, "h": h, "zone": zone, "hint": hint, "hero": hero})
    wins = windows if windows is not None else [win("square", 0, 360, 420, 470)]
    by = lambda z: [o for o in objs if o["zone"] == z]
    for o in by("window"):
        w0 = wins[0] if wins else win("square", 0, 330, 360, 400)
        o["x"], o["y"] = w0["x"], min(w0["y"] + 20, SAFE_TOP - (w0["h"] + 100) / 2)
        o["w"], o["h"] = w0["w"] + 180, w0["h"] + 100
    # On the wall, between the windows; hung things may come in front of a window.
    spans = free_spans(wins, -SAFE_HALF, SAFE_HALF)
    for o in by("hang") + by("wall"):
        spans.sort(key=lambda s: s[1] - s[0])
        s, e = spans.pop() if spans else (-SAFE_HALF, SAFE_HALF)
        x = (s + e) / 2
        if e - s > o["w"] + 60:
            x = s + 30 + o["w"] / 2 if rng.random() < 0.5 else e - 30 - o["w"] / 2
            spans.append((x + o["w"] / 2 + 20, e) if x < (s + e) / 2 else (s, x - o["w"] / 2 - 20))
        x = max(-SAFE_HALF + o["w"] / 2, min(SAFE_HALF - o["w"] / 2, x))
        if o["zone"] == "hang":
            o["x"], o["y"] = round(x), round(SAFE_TOP - o["h"] / 2)
        else:
            o["x"], o["y"] = round(x), round(min(SAFE_TOP - o["h"] / 2 - 20, 330 + rng.random() * 100))
    back = by("back")
    if back:
        row(back, lambda o: round(FLOOR - 30 + o["h"] / 2), rng)
    # The character takes a place in the front row.
    person = {"kind": None, "w": 240, "h": 400}
    partner = {"kind": None, "w": 220, "h": 360}
    front = by("front") + [person] + ([partner] if pair else [])
    row(front, lambda o: round(-480 + o["h"] / 2 - (20 if o["kind"] else 0)), rng)
    for o in by("rug"):
        o["x"], o["y"] = round(rng.choice([-60, 0, 60])), -430
    # Back to front: wall and window, hung, against the wall, the rug, the front row.
    rank = {"window": 0, "wall": 1, "hang": 2, "back": 3, "rug": 4, "front": 5}
    # The big piece of the front row comes before the small ones beside it.
    order = sorted(range(len(objs)), key=lambda i: (rank[objs[i]["zone"]], objs[i]["hero"] and objs[i]["zone"] == "front", -objs[i]["y"], i))
    for d, i in enumerate(order):
        objs[i]["depth"] = d
    return objs, (person["x"], FEET), (partner.get("x", 0), PARTNER_FEET)

# What dresses each room without being repaired: hung from above, on the upper wall, standing in the corners.
DRESSING = {
    "Cottage": ["lantern", "shelf", "painting", "plant"], "Attic": ["lantern", "painting", "shelf", "birdcage"],
    "Library": ["chandelier", "painting", "clock", "plant"], "Nursery": ["lantern", "shelf", "painting", "plant"],
    "Studio": ["lantern", "painting", "shelf", "painting", "plant"], "Kitchen nook": ["lantern", "shelf", "painting", "plant"],
    "Sunroom": ["lantern", "mobile", "plant", "plant"], "Cabin": ["painting", "shelf", "clock", "plant"],
    "Loft": ["lantern", "painting", "shelf", "painting"], "Bakery": ["lantern", "shelf", "painting", "plant"],
    "Music room": ["lantern", "painting", "clock", "plant"], "Greenhouse": ["mobile", "shelf", "plant", "plant"],
    "Seaside room": ["lantern", "helm", "map", "plant"], "Tea room": ["lantern", "painting", "shelf", "plant"],
    "Workshop": ["chandelier", "shelf", "map", "clock", "plant"], "Snow lodge": ["chandelier", "painting", "shelf", "plant"],
    "Art room": ["lantern", "painting", "painting", "plant"], "Bedroom": ["chandelier", "painting", "shelf", "plant"],
    "Reading room": ["chandelier", "painting", "shelf", "map"], "Lighthouse": ["painting", "clock", "shelf", "plant"],
    "Garden shed": ["mobile", "map", "clock", "plant", "plant"], "Parlour": ["lantern", "clock", "shelf", "plant"],
    "Tower room": ["lantern", "painting", "shelf", "plant"], "Boathouse": ["chandelier", "map", "painting", "shelf"],
    "Living room": ["chandelier", "painting", "shelf", "plant", "plant"], "Observatory": ["painting", "shelf", "plant", "plant"],
    "Dance hall": ["lantern", "painting", "plant", "plant"], "Toy shop": ["lantern", "painting", "birdcage", "plant"],
    "Winter hall": ["painting", "shelf", "plant", "plant"], "Grand suite": ["lantern", "clock", "shelf", "plant"],
}
# Nearest the player, low in the corners below the front row (a tall screen shows them, a 3:4 one their tops).
FOREGROUND = {
    "Cottage": ["plant", "trunk"], "Attic": ["barrel", "plant"], "Library": ["plant", "trunk"], "Nursery": ["plant", "toytrain"],
    "Studio": ["barrel", "plant"], "Kitchen nook": ["barrel", "plant"], "Sunroom": ["plant", "wheelbarrow"],
    "Cabin": ["barrel", "trunk"], "Loft": ["chess", "plant"], "Bakery": ["barrel", "plant"], "Music room": ["plant", "trunk"],
    "Greenhouse": ["plant", "plant"], "Seaside room": ["barrel", "plant"], "Tea room": ["plant", "trunk"],
    "Workshop": ["plant", "wheelbarrow"], "Snow lodge": ["barrel", "trunk"], "Art room": ["barrel", "trunk"],
    "Bedroom": ["plant", "trunk"], "Reading room": ["trunk", "chess"], "Lighthouse": ["plant", "planters"],
    "Garden shed": ["plant", "plant"], "Parlour": ["plant", "chess"], "Tower room": ["plant", "barrel"],
    "Boathouse": ["barrel", "barrel"], "Living room": ["plant", "trunk"], "Observatory": ["plant", "trunk"],
    "Dance hall": ["candelabra", "candelabra"], "Toy shop": ["plant", "sled"], "Winter hall": ["barrel", "trunk"], "Grand suite": ["plant", "trunk"],
}
DRESS_ZONE = {"lantern": "hang", "chandelier": "hang", "birdcage": "hang", "mobile": "hang", "plant": "corner", "lamp": "corner"}

def overlaps(a, b, pad=24):
    return abs(a["x"] - b["x"]) * 2 < a["w"] + b["w"] + 2 * pad and abs(a["y"] - b["y"]) * 2 < a["h"] + b["h"] + 2 * pad

def dress(theme, objs, windows, rng, group):
    """Places the room's dressing where nothing else is: hung pieces under the ceiling, pictures and shelves on the
    upper wall between the windows, plants in the corners. A piece with no free place is left out."""
    name = theme[0]
    wins = [dict(w) for w in (windows if windows is not None else [win("square", 0, 360, 420, 470)])]
    flat = [o for o in objs if o["zone"] in ("wall", "hang", "window")]
    standing = [o for o in objs if o["zone"] in ("back", "front")]
    out, corner = [], 0
    for i, kind in enumerate(DRESSING.get(name, [])):
        w, h, _, _ = KINDS[kind]
        zone = DRESS_ZONE.get(kind, "wall")
        scale = {"hang": 1.1, "wall": 1.15, "corner": 1.2}[zone]
        w, h = round(w * scale), round(h * scale)
        if zone == "corner":
            side = -1 if (corner + group) % 2 == 0 else 1
            corner += 1
            spots = [(side * (SAFE_HALF + 20 - w / 2), FLOOR - 20 + h / 2), (-side * (SAFE_HALF + 20 - w / 2), FLOOR - 20 + h / 2)]
            spots = [sp for sp in spots if all(abs(sp[0] - d["x"]) > 60 for d in out if d["zone"] == "corner")]
            check = [d for d in out]
        else:
            if zone == "hang":
                ys = [SAFE_TOP + 40 - h / 2, SAFE_TOP - h / 2]
            else:
                ys = [470 - h / 2, 430 - h / 2, 380 - h / 2, 320 - h / 2, 260 - h / 2]
            xs = list(range(-SAFE_HALF - 60, SAFE_HALF + 61, 30))
            rng.shuffle(xs)
            spots = [(x, y) for y in ys for x in xs]
            # Hung pieces may come in front of a window; a picture may stand a little behind a tall piece.
            check = flat + out + ([] if zone == "hang" else wins)
        placed = None
        for x, y in spots:
            cand = {"x": x, "y": y, "w": w, "h": h}
            hidden = max([0] + [(o["y"] + o["h"] / 2) - (y - h / 2) for o in standing if abs(o["x"] - x) * 2 < o["w"] + w])
            if zone == "corner" or (hidden < 0.35 * h and not any(overlaps(cand, t) for t in check)):
                placed = cand
                break
        if placed is None:
            continue
        hue0 = (hue(group) + 0.3 + 0.17 * i) % 1.0
        out.append({"kind": kind, "x": round(placed["x"]), "y": round(placed["y"]), "w": w, "h": h, "zone": zone,
                    "color": hexc(hue0, 0.5, 0.85), "color2": hexc(hue0 + 0.5, 0.4, 0.95)})
    for i, kind in enumerate(FOREGROUND.get(name, [])):
        w, h, _, _ = KINDS[kind]
        side = 1 if (i + group) % 2 == 0 else -1
        hue0 = (hue(group) + 0.65 + 0.23 * i) % 1.0
        out.append({"kind": kind, "x": round(side * (SAFE_HALF + 10 - w / 2)), "y": round(-590 - h / 2), "w": w, "h": h,
                    "zone": "fore", "color": hexc(hue0, 0.5, 0.85), "color2": hexc(hue0 + 0.5, 0.4, 0.95)})
    return [{k: d[k] for k in ("kind", "x", "y", "w", "h", "color", "color2")} for d in out]

def look(group, partner=False):
    g = group + (13 if partner else 0)
    # Each feature steps through its own list with its own period, so neighbouring chapters share none of
    # them and a whole look comes round again only after many chapters.
    return {
        "skin": SKINS[(g * 3) % len(SKINS)], "hair": HAIRS[(g * 7) % len(HAIRS)],
        "hairStyle": STYLES[(g * 3 + (1 if partner else 0)) % len(STYLES)],
        "outfit": hexc(g * 0.377 + 0.6, 0.28, 0.56), "newOutfit": hexc(g * 0.377 + 0.1, 0.7, 0.96),
        "accessory": ACCESSORIES[(g * 5 + g // 6) % len(ACCESSORIES)],
        "face": FACES[(g * 2) % len(FACES)], "clothes": CLOTHES[(g * 3 + 1) % len(CLOTHES)],
        "eyes": EYES[(g * 5) % len(EYES)],
    }

def main():
    config = json.load(open(CONFIG))
    os.makedirs(OUT, exist_ok=True)
    for group, g in enumerate(config["arr"]):
        theme = THEMES[group]
        ids = sorted(item["id"] for chain in g["groupArr"] for item in chain["itemArr"])
        kinds = theme[7][: len(ids)]
        assert len(kinds) == len(ids), "%s needs %d kinds" % (theme[0], len(ids))
        rng = random.Random(group * 7919 + 17)
        pair = group % 3 == 2
        objs, feet, partner_feet = layout(group, kinds, theme[4], rng, pair)
        room = palette(group, theme)
        room["dressing"] = dress(theme, objs, theme[4], rng, group)
        objects = []
        for i, o in enumerate(objs):
            object_hue = (hue(group) + 0.5 + 0.21 * i) % 1.0
            objects.append({
                "id": ids[i], "kind": o["kind"], "x": o["x"], "y": o["y"], "w": o["w"], "h": o["h"],
                "color": hexc(object_hue, 0.55, 0.88), "color2": hexc(object_hue + 0.5, 0.45, 0.95),
                "broken": ["tilt", "crack", "torn", "dusty"][(group + i) % 4], "hint": o["hint"],
                "depth": o["depth"],
            })
        rig = "outfits" if group % 3 == 1 else ("pair" if pair else "role")
        cast = {"rig": rig, "x": feet[0], "y": feet[1], "scale": 1.0, "look": look(group)}
        if pair:
            cast["partner"] = look(group, partner=True)
            cast["partnerX"], cast["partnerY"] = partner_feet
        d = {
            "group": group, "theme": theme[0], "room": room, "objects": objects, "cast": cast,
            "characterName": "Story_%d_Name" % group,
            "beginDialogue": ["Story_%d_Begin_%d" % (group, i) for i in range(1, 4)],
            "middleDialogue": ["Story_%d_Middle_%d" % (group, i) for i in range(1, 3)],
        }
        with open(os.path.join(OUT, "story_%d.json" % group), "w") as f:
            json.dump(d, f, indent=1)
            f.write("\n")

if __name__ == "__main__":
    main()
