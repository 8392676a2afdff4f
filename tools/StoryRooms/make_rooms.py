#!/usr/bin/env python3
"""Writes the thirty chapter descriptors (src/Game/Data/story/story_{group}.json) from the story record.

Each room gets its own palette, a mix of furniture in fixed slots (one object per record id, in id order),
a character or a pair with an old and a new outfit, and its text codes. Run from the repository root:
    python3 tools/StoryRooms/make_rooms.py
"""
import colorsys, json, os

ROOT = os.path.join(os.path.dirname(__file__), "..", "..")
CONFIG = os.path.join(ROOT, "src", "Game", "Config", "storyConfig.json")
OUT = os.path.join(ROOT, "src", "Game", "Data", "story")

# Slots of the 1080x1920 room (centre origin, y up, floor line at -260): options (kind, x, y, w, h, hint).
SLOTS = [
    [("curtain", 0, 360, 640, 600, "box")],
    [("painting", -370, 500, 200, 240, "box"), ("clock", -370, 520, 170, 170, "round")],
    [("clock", 370, 540, 170, 170, "round"), ("painting", 370, 500, 200, 240, "box")],
    [("sofa", -20, -250, 600, 300, "box"), ("bed", -20, -250, 660, 360, "box")],
    [("lamp", -420, -150, 160, 520, "box"), ("plant", -420, -200, 210, 400, "box")],
    [("plant", 420, -200, 210, 400, "box"), ("dresser", 410, -250, 230, 300, "box")],
    [("rug", 0, -545, 820, 170, "round")],
    [("table", -270, -480, 300, 200, "box"), ("armchair", -300, -460, 270, 280, "box")],
    [("shelf", 380, 240, 260, 130, "box")],
    [("shelf", -380, 240, 260, 130, "box")],
]
# Back to front, so nearer furniture covers farther.
DRAW_ORDER = [0, 1, 2, 8, 9, 3, 4, 5, 6, 7]

THEMES = [
    "Cottage", "Attic", "Library", "Nursery", "Studio", "Kitchen nook", "Sunroom", "Cabin", "Loft", "Bakery",
    "Music room", "Greenhouse", "Seaside room", "Tea room", "Workshop", "Snow lodge", "Art room", "Bedroom",
    "Reading room", "Lighthouse", "Garden shed", "Parlour", "Tower room", "Boathouse", "Living room",
    "Observatory", "Dance hall", "Toy shop", "Winter hall", "Grand suite",
]
NAMES = ["Mia", "Leo", "Nora", "Finn", "Ivy", "Otto", "Luna", "Max", "Rosa", "Theo", "Ella", "Sam", "Zoe", "Ben",
         "Ada", "Kai", "Lily", "Hugo", "Maya", "Eli", "Nina", "Jack", "Cleo", "Oscar", "Anna", "Ravi", "Iris",
         "Tom", "Vera", "Alba"]
SKINS = ["#FFD9B8", "#F6C9A0", "#E8B48A", "#C98E62", "#A8734C", "#FFE0C4"]
HAIRS = ["#6A4228", "#2E2A2A", "#F2B33D", "#C2463A", "#8A5A3A", "#3B2418", "#E8D6B0", "#5A3A8A"]
STYLES = ["short", "bob", "curly", "bun", "long", "spiky"]
ACCESSORIES = ["bow", "glasses", "hat", "flower", "scarf", "headband"]
SKIES = ["day", "sunset", "night", "day", "day", "dawn"]
PATTERNS = ["stripes", "dots", "diamonds", "plain", "tiles", "stripes"]

def hexc(h, s, v):
    r, g, b = colorsys.hsv_to_rgb(h % 1.0, max(0, min(1, s)), max(0, min(1, v)))
    return "#%02X%02X%02X" % (round(r * 255), round(g * 255), round(b * 255))

def hue(group):
    return (group * 0.618034 + 0.05) % 1.0

def palette(group):
    # Golden-ratio steps keep the thirty hues far apart.
    h = hue(group)
    return {
        "wall": hexc(h, 0.13 + (group % 3) * 0.04, 1.0), "wallBottom": hexc(h, 0.23 + (group % 3) * 0.04, 0.96),
        "floor": hexc(0.07 + (group % 5) * 0.012, 0.42 + (group % 3) * 0.06, 0.84 - (group % 4) * 0.05),
        "floorBottom": hexc(0.07 + (group % 5) * 0.012, 0.5 + (group % 3) * 0.06, 0.7 - (group % 4) * 0.05),
        "trim": hexc(h + 0.5, 0.1, 1.0),
        "accent": hexc(h + 0.45, 0.6, 0.9), "accent2": hexc(h + 0.12, 0.65, 0.95),
        "wood": hexc(0.08, 0.55, 0.62 + (group % 3) * 0.06),
        "pattern": PATTERNS[group % len(PATTERNS)], "sky": SKIES[group % len(SKIES)],
    }

def slot_plan(group, count):
    # Always the curtain and the big back piece; the rest rotate with the group so rooms differ.
    base = [0, 3]
    rest = [1, 2, 4, 5, 6, 7, 8, 9]
    k = group % len(rest)
    rest = rest[k:] + rest[:k]
    return base + rest[: count - len(base)]

def main():
    config = json.load(open(CONFIG))
    os.makedirs(OUT, exist_ok=True)
    for group, g in enumerate(config["arr"]):
        ids = sorted(item["id"] for chain in g["groupArr"] for item in chain["itemArr"])
        pal = palette(group)
        slots = slot_plan(group, len(ids))
        # Id order is repair order; draw order puts each slot at its depth.
        order = sorted(range(len(slots)), key=lambda i: DRAW_ORDER.index(slots[i]))
        objects = []
        for i, slot in enumerate(slots):
            opts = SLOTS[slot]
            # Neighbouring wall slots pick opposite options, so a room never hangs two of a kind.
            kind, x, y, w, h, hint = opts[(group + slot + (slot == 2)) % len(opts)]
            object_hue = (hue(group) + 0.5 + 0.21 * i) % 1.0
            objects.append({
                "id": ids[i], "kind": kind, "x": x, "y": y, "w": w, "h": h,
                "color": hexc(object_hue, 0.55, 0.88), "color2": hexc(object_hue + 0.5, 0.45, 0.95),
                "broken": ["tilt", "crack", "torn", "dusty"][(group + i) % 4], "hint": hint,
                "depth": order.index(i),
            })
        pair = group % 3 == 2
        rig = "outfits" if group % 3 == 1 else ("pair" if pair else "role")
        def look(seed):
            return {
                "skin": SKINS[seed % len(SKINS)], "hair": HAIRS[(seed * 3) % len(HAIRS)],
                "hairStyle": STYLES[seed % len(STYLES)],
                "outfit": hexc(seed * 0.21 + 0.6, 0.25, 0.62), "newOutfit": hexc(seed * 0.21 + 0.02, 0.62, 0.95),
                "accessory": ACCESSORIES[seed % len(ACCESSORIES)],
            }
        cast = {"rig": rig, "x": 220, "y": -470, "scale": 1.0, "look": look(group)}
        if pair:
            cast["partner"] = look(group + 11)
            cast["partnerX"] = 30
            cast["partnerY"] = -500
        d = {
            "group": group, "theme": THEMES[group], "room": pal, "objects": objects, "cast": cast,
            "characterName": "Story_%d_Name" % group,
            "beginDialogue": ["Story_%d_Begin_%d" % (group, i) for i in range(1, 4)],
            "middleDialogue": ["Story_%d_Middle_%d" % (group, i) for i in range(1, 3)],
        }
        with open(os.path.join(OUT, "story_%d.json" % group), "w") as f:
            json.dump(d, f, indent=1)
            f.write("\n")

if __name__ == "__main__":
    main()
