#!/usr/bin/env python3
"""Writes the game's delivered content into assets/content: a small texture for every cosmetic of the local
catalogue, the menu's delivered sprites, the cosmetic catalogue "SkinsSO" and the sprite catalogue
"SpritesSO", and one manifest per label (address, file, size, SHA-256). Deterministic: running it again
gives the same bytes. Run from anywhere: python3 tools/content/generate.py"""
import hashlib, json, os, struct, zlib

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "assets", "content")
ITEMS = os.path.join(ROOT, "src", "Game", "backend", "local", "data", "items.json")
SIZE = 32  # cosmetic texture side: enough to read the colours, small enough for the repository

# Category order decides where an id belongs (the first category whose name it contains): "skin" must come
# before "beard" so "skin_01_beard" finds the skins.
CATEGORIES = ["skin", "beard", "hair", "glove", "sleeve", "shoe", "ref", "kit"]
CLASSES = {"KIT": "kit", "SKIN": "skin", "HAIR": "hair", "BEARD": "beard", "SLEEVE": "sleeve", "GLOVE": "glove",
           "LEGACY_GLOVE": "glove", "SHOE": "shoe"}
BEARD_FIX = ["skin_01_beard", "skin_03_beard", "skin_04_beard", "skin_05_beard", "skin_06_beard"]


def png(w, h, pixel, alpha=False):
    raw = bytearray()
    for y in range(h):
        raw.append(0)
        for x in range(w):
            raw.extend(pixel(x, y))
    def chunk(kind, data):
        c = kind + data
        return struct.pack(">I", len(data)) + c + struct.pack(">I", zlib.crc32(c) & 0xFFFFFFFF)
    return (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 6 if alpha else 2, 0, 0, 0))
            + chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b""))


def tone(seed, k):
    h = hashlib.sha256((seed + str(k)).encode()).digest()
    return (h[0], h[1], h[2])


def mix(a, b, t):
    return tuple(int(a[i] + (b[i] - a[i]) * t) for i in range(3))


SKIN_TONES = [(250, 215, 180), (236, 188, 150), (214, 160, 120), (186, 128, 90), (150, 100, 66), (112, 74, 48),
              (86, 56, 38), (240, 200, 170)]
HAIR_TONES = [(30, 24, 20), (80, 50, 30), (140, 90, 50), (210, 170, 100), (160, 60, 30), (170, 170, 170)]


def number(id_):
    digits = "".join(c for c in id_ if c.isdigit())
    return int(digits) if digits else 0


def texture(category, id_):
    n = number(id_)
    if category == "kit":
        a, b = tone(id_, "a"), tone(id_, "b")
        stripes = 2 + n % 4
        return png(SIZE, SIZE, lambda x, y: a if (x * stripes // SIZE) % 2 == 0 else b), (a, b)
    if category == "skin":
        base = SKIN_TONES[(n - 1) % len(SKIN_TONES)]
        if id_.endswith("_beard"):
            dark = mix(base, (40, 30, 25), 0.5)
            return png(SIZE, SIZE, lambda x, y: dark if y > SIZE * 2 // 3 else base), None
        return png(SIZE, SIZE, lambda x, y: mix(base, (255, 255, 255), 0.08 * (y / SIZE))), None
    if category == "beard":
        # A layer over the skin: the lower part of the head, clear above (rows run top first).
        base = HAIR_TONES[n % len(HAIR_TONES)]
        lite = mix(base, (255, 255, 255), 0.2)
        return png(SIZE, SIZE, lambda x, y: (lite if (x + y) % 5 == 0 else base) + (255,) if y > SIZE * (0.58 - 0.03 * (n % 3))
                   else (0, 0, 0, 0), alpha=True), None
    if category == "sleeve":
        # A layer over the skin of the arms: stripes along most of the forearm, the hand end left clear.
        a, b = tone(id_, "a"), tone(id_, "b")
        band = 3 + n % 3
        return png(SIZE, SIZE, lambda x, y: ((b if (y // band) % 2 else a) + (255,)) if y < SIZE * 0.7 else (0, 0, 0, 0),
                   alpha=True), None
    if category == "hair":
        base = HAIR_TONES[n % len(HAIR_TONES)]
        lite = mix(base, (255, 255, 255), 0.25)
        return png(SIZE, SIZE, lambda x, y: lite if (x + y * (1 + n % 3)) % 7 == 0 else base), None
    a, b = tone(id_, "a"), tone(id_, "b")
    band = SIZE // (3 + n % 3)
    return png(SIZE, SIZE, lambda x, y: b if (y // band) % 2 else a), None


def entry(category, id_, colours):
    e = {"textureRef": "cosmetics/" + id_}
    if category == "kit":
        a, b = colours
        light = sum(a) > 380
        e.update(type=0, materialName="kit", textColor=[0, 0, 0, 1] if light else [1, 1, 1, 1],
                 textOutlineColor=[1, 1, 1, 1] if light else [0, 0, 0, 1])
    elif category == "skin":
        # The beard variants of a skin show the head with the beard mesh.
        e.update(type=2, materialName="normalMat", skinPriority=0,
                 objectsToActivate=["head_beard" if id_.endswith("_beard") else "head"])
    elif category == "beard":
        # Layers of the skin's own priority stack on it (skin, beard, ...).
        e.update(type=3, materialName="normalMat", skinPriority=0, objectsToActivate=["head"])
    elif category == "sleeve":
        e.update(type=3, materialName="normalMat", skinPriority=0, objectsToActivate=["arms_attacker"])
    elif category == "glove":
        e.update(type=4, materialName="normalMat", objectsToActivate=["goalkeeper_gloves"])
    elif category == "hair":
        e.update(type=1, materialName="normalMat", objectsToActivate=["hair"])
    elif category == "shoe":
        e.update(type=1, materialName="normalMat", objectsToActivate=["Shoes"])
    return e


def sprite(name, seed):
    a, b = tone(seed, "a"), tone(seed, "b")
    w, h = 64, 32
    return png(w, h, lambda x, y: mix(a, b, x / w) if abs(y - h // 2) > 3 else (255, 255, 255))


TEASER = (480, 270)  # a coming-soon card's picture: drawn at the size the card shows it


def teaser(name):
    """A feature's teaser: a dark diagonal blend of the name's two tones with light stripes, and the feature's
    sign in the middle (a cup for a tournament, rings of a target for the sharpshooter)."""
    w, h = TEASER
    a, b = mix(tone(name, "a"), (0, 0, 0), 0.45), mix(tone(name, "b"), (0, 0, 0), 0.6)
    light = (245, 240, 225)
    cx, cy = w / 2, h * 0.45

    def sign(x, y):
        dx, dy = (x - cx) / h, (y - cy) / h
        if "sharpshooter" in name:
            r = (dx * dx + dy * dy) ** 0.5
            return r < 0.36 and int(r / 0.09) % 2 == 0
        # Rows run top first: the rim on top, the bowl hanging under it, then the stem and the base.
        rim = -0.3 <= dy < -0.25 and abs(dx) < 0.26
        bowl = dy >= -0.25 and dx * dx + (dy + 0.25) ** 2 < 0.24 ** 2
        stem = -0.03 <= dy < 0.14 and abs(dx) < 0.05
        base = 0.14 <= dy < 0.22 and abs(dx) < 0.17
        return rim or bowl or stem or base

    def pixel(x, y):
        col = mix(a, b, (x / w + y / h) / 2)
        if ((x + y) // 28) % 5 == 0:
            col = mix(col, light, 0.12)
        if sign(x, y):
            col = light
        return col
    return png(w, h, pixel)


KIT_PREVIEW = 64  # a kit tile's picture: the shirt in the kit's colours, for kits the player does not own too


def shirt(x, y):
    """Inside the shirt's outline (rows top first): body, two sleeves, a V neck."""
    w = KIT_PREVIEW
    c = w // 2
    if y < 6 or y >= w - 4:
        return False
    if abs(x - c) < 9 and y < 6 + (9 - abs(x - c)):
        return False  # the neck
    if w * 0.25 <= x < w * 0.75:
        return True  # the body
    # Sleeves: from the shoulder down and out, cut off at a slant.
    d = (w * 0.25 - x) if x < c else (x - w * 0.75 + 1)
    return 0 <= d <= 14 and y < 30 - d * 0.6 and y >= 6 + d * 0.9


def kit_preview(id_):
    n = number(id_)
    a, b = tone(id_, "a"), tone(id_, "b")
    stripes = 2 + n % 4
    w = KIT_PREVIEW
    body = w // 2

    def pixel(x, y):
        if not shirt(x, y):
            return (0, 0, 0, 0)
        edge = not (shirt(x - 1, y) and shirt(x + 1, y) and shirt(x, y - 1) and shirt(x, y + 1))
        col = a if (((x - w // 4) % w) * stripes // body) % 2 == 0 else b
        return (mix(col, (0, 0, 0), 0.45) if edge else col) + (255,)
    return png(w, w, pixel, alpha=True)


SPRITES = {
    "season": ["bannerBig_s0", "bannerBig_default", "bannerSmall_s0", "bannerSmall_default",
               "popupBackground_s0", "popupBackground_default", "popupForeground_s0", "popupForeground_default"],
    "tournament": ["1_profileCardBackground", "1_trophyFull", "1_passTextFancy"],
    "comingSoon": ["commingSoon_tournament", "commingSoon_sharpshooter"],
}


def write(rel, data, manifests, label, address):
    path = os.path.join(OUT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "wb") as f:
        f.write(data)
    manifests.setdefault(label, []).append("\t".join([address, rel, str(len(data)), hashlib.sha256(data).hexdigest()]))


def main():
    with open(ITEMS, encoding="utf-8") as f:
        items = json.load(f)
    ids = {c: [] for c in CATEGORIES}
    for it in items:
        cat = CLASSES.get(it["ItemClass"])
        if cat:
            ids[cat].append(it["ItemId"])
    ids["skin"] += BEARD_FIX
    manifests, collection = {}, {}
    for cat in CATEGORIES:
        collection[cat] = {}
        for id_ in ids[cat]:
            owner = next(c for c in CATEGORIES if c in id_)
            assert owner == cat, f"{id_} would be found in {owner}, not {cat}"
            data, colours = texture(cat, id_)
            write("cosmetics/" + id_ + ".png", data, manifests, "cosmetics", "cosmetics/" + id_)
            collection[cat][id_] = entry(cat, id_, colours)
    sprites = {}
    for group, names in SPRITES.items():
        sprites[group] = {}
        for name in names:
            picture = teaser(name) if group == "comingSoon" else sprite(name, name)
            write("sprites/" + name + ".png", picture, manifests, "sprites", "sprites/" + name)
            sprites[group][name] = "sprites/" + name
    # The kit tiles' pictures, named after the kit's item id.
    sprites["kits"] = {}
    for id_ in ids["kit"]:
        write("sprites/" + id_ + ".png", kit_preview(id_), manifests, "sprites", "sprites/" + id_)
        sprites["kits"][id_] = "sprites/" + id_
    skins = json.dumps({"collection": collection, "objsToInstantiate": []}, indent=1).encode() + b"\n"
    write("catalogues/SkinsSO.json", skins, manifests, "catalogues", "SkinsSO")
    spr = json.dumps({"collection": sprites}, indent=1).encode() + b"\n"
    write("catalogues/SpritesSO.json", spr, manifests, "catalogues", "SpritesSO")
    for label, lines in manifests.items():
        with open(os.path.join(OUT, label + ".manifest"), "w", encoding="utf-8", newline="\n") as f:
            f.write("# address\tfile\tsize\tsha256 (written by tools/content/generate.py)\n")
            f.write("\n".join(lines) + "\n")


if __name__ == "__main__":
    main()
