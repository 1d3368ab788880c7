#!/usr/bin/env python3
"""Writes the game's design content into src/Game/data/Sheets.

Run from anywhere:  python3 tools/content/make_content.py
Then rebuild the table resources:  dotnet run --project tools/TableConvert

The generated sheets are committed; edit this script (or the tables it builds) and run it
again rather than editing the generated sheets by hand. Rows of StringTable.csv and
EtcTable.csv that this script does not own are kept as they are. Nothing is written until
every sheet is made and has passed its checks; a slip ends the script with one line naming
the sheet, the index (or row) and the column. docs/content.md explains the choices.
"""
import csv
import datetime
import io
import json
import os
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)
import strings as S  # noqa: E402

ROOT = os.path.abspath(os.path.join(HERE, "..", ".."))
SHEETS = os.path.join(ROOT, "src", "Game", "data", "Sheets")

# Time windows are whole days of the OLE Automation date scale (day 0 = 30 December 1899).
# The open windows roll with the content: from the first day of the month the sheets are made
# in, for twelve months (up to the first day of that month a year later), so a player reads a
# real end date and the days left. IDLEFIELD_CONTENT_DATE (YYYY-MM-DD) makes them for another
# day; without it the day is today's (UTC). Make the content again within the year.
OLE_DAY_0 = datetime.date(1899, 12, 30)
OPEN_MONTHS = 12


def content_month():
    given = os.environ.get("IDLEFIELD_CONTENT_DATE")
    if not given:
        return datetime.datetime.now(datetime.timezone.utc).date().replace(day=1)
    try:
        day = datetime.date.fromisoformat(given)
    except ValueError:
        day = None
    # The windows run twelve months on: a day in the last year the calendar has cannot end one.
    if day is None or day.year >= datetime.MAXYEAR:
        sys.exit("make_content.py: IDLEFIELD_CONTENT_DATE must be a day written YYYY-MM-DD before %d-01-01, not %r"
                 % (datetime.MAXYEAR, given))
    return day.replace(day=1)


def add_months(day, months):
    m = day.month - 1 + months
    return day.replace(year=day.year + m // 12, month=m % 12 + 1)


_OPEN_FROM = content_month()
OPEN_START = (_OPEN_FROM - OLE_DAY_0).days
OPEN_END = (add_months(_OPEN_FROM, OPEN_MONTHS) - OLE_DAY_0).days
CLOSED_START, CLOSED_END = 43831, 43861  # 1 .. 31 January 2020: already over


def fail(line):
    """Ends the script with one line and code 1; nothing has been written yet (see write_sheets)."""
    sys.exit("make_content.py: " + line)


def read_kept(name, header, hint=""):
    """
    The rows of a sheet whose hand-kept rows the script writes back, by index. The sheet must
    have exactly the columns of header (a byte order mark before the first is read as none):
    a column more would be dropped and one less written as empty, so either ends the script,
    as does a row with another number of cells, an index that is no whole number or one given
    twice, each with one line naming the sheet, the row and the column.
    """
    rows, first = {}, {}
    with open(os.path.join(SHEETS, name), encoding="utf-8-sig", newline="") as f:
        reader = csv.DictReader(f)
        columns = reader.fieldnames or []
        for i, c in enumerate(columns):
            if c in columns[:i]:
                fail("%s, column %s: the header names it twice" % (name, c))
            if c not in header:
                fail("%s, column %s: a column the script does not write (it writes %s)%s"
                     % (name, c or "(empty)", ", ".join(header), hint))
        absent = [c for c in header if c not in columns]
        if absent:
            fail("%s, column %s: missing column (the script writes %s)%s" % (name, ", ".join(absent), ", ".join(header), hint))
        for row in reader:
            line = reader.line_num
            if None in row or any(v is None for v in row.values()):
                cells = sum(v is not None for k, v in row.items() if k is not None) + len(row.get(None) or [])
                fail("%s, row %d, column index: %d cells where the header has %d" % (name, line, cells, len(columns)))
            try:
                idx = int(row["index"])
            except ValueError:
                fail("%s, row %d, column index: %r is not a whole number" % (name, line, row["index"]))
            if idx in rows:
                fail("%s, row %d, column index: duplicate index %d (first in row %d)" % (name, line, idx, first[idx]))
            rows[idx], first[idx] = row, line
    return rows


# The string table's hand-kept rows (the screens' texts) are written back as they are, so its
# columns must be those of LANGS, filled for every hand-kept row, before any sheet is made.
LANGS = S.LANGS
string_rows = read_kept("StringTable.csv", ["index"] + LANGS,
                        ": the language columns are LANGS of strings.py (docs/data.md, \"Adding a language\")")

EQUIP_FIRST = {"weapon": 10000, "head": 20000, "wing": 30000, "shield": 90000}
# The kinds of equipment a player can see and wear: the bag, the hero screen and the book have
# weapon, head and wing pages only. The shield chain stays in the item table (saves may hold
# shields, and the forge keeps its shield track), but no reward, drop, summon or shop gives one.
SHOWN_EQUIP = ("weapon", "head", "wing")
MAX_GRADE = 30
MINERAL = {"weapon": "Mineral/1", "head": "Mineral/2", "wing": "Mineral/3", "shield": "Mineral/3"}


def fmt(v):
    if isinstance(v, bool):
        return "true" if v else "false"
    if isinstance(v, float):
        if v == int(v):
            return str(int(v))
        return repr(round(v, 4))
    return str(v)


# Every sheet is made in memory first and written only once all of them are made and every
# cell has passed its check (write_sheets), so a run that stops leaves the sheets as they were.
SHEET_TEXTS = {}
CELL_PROBLEMS = []


def control_char(text):
    """The first character a label draws as nothing (a tab, a carriage return, any control character but a line break), or None."""
    for ch in text:
        if ch != "\n" and (ord(ch) < 0x20 or 0x7F <= ord(ch) <= 0x9F):
            return ch
    return None


def check_cell(name, idx, column, text):
    ch = control_char(text)
    if ch is not None:
        what = "a tab" if ch == "\t" else "the control character"
        CELL_PROBLEMS.append("%s, index %s, column %s: %s (U+%04X), which the screens draw as nothing"
                             % (name, idx, column, what, ord(ch)))


# A counted word is {N|form|form...}; with a colon for the bar it is a format hole whose forms
# the screen would show as typed ("1 to 3 draw|draws").
COLON_COUNTED = re.compile(r"\{\d+:[^{}]*\|[^{}]*\}")
# Markup: a tag that starts with a letter or "/" ("<b>", "</color>"). The labels that show table
# texts read none (the two that read colour markup get it from the game's code), so a text
# shows it as typed; a lone "<" ("< 5") is no markup.
MARKUP = re.compile(r"</?[A-Za-z][^<>]*>")


def check_text(idx, lang, text):
    if not text.strip() and idx >= 200000:  # a hand-kept row's empty text is the content check's to judge
        CELL_PROBLEMS.append("StringTable.csv, index %s, column %s: the text is empty" % (idx, lang))
    elif (m := COLON_COUNTED.search(text)) is not None:
        CELL_PROBLEMS.append("StringTable.csv, index %s, column %s: the counted word %s has a colon for its first bar: write %s"
                             % (idx, lang, m.group(0), m.group(0).replace(":", "|", 1)))
    elif (m := MARKUP.search(text)) is not None:
        CELL_PROBLEMS.append("StringTable.csv, index %s, column %s: markup %s shows as typed: the labels that show table texts read no markup"
                             % (idx, lang, m.group(0)))


def write_csv(name, header, rows):
    buf = io.StringIO()
    w = csv.writer(buf, lineterminator="\n")
    w.writerow(header)
    for r in sorted(rows, key=lambda r: int(r["index"])):
        missing = [h for h in header if h not in r]
        extra = [k for k in r if k not in header]
        assert not missing and not extra, (name, r.get("index"), missing, extra)
        cells = [fmt(r[h]) for h in header]
        for h, cell in zip(header, cells):
            check_cell(name, r["index"], h, cell)
        w.writerow(cells)
    SHEET_TEXTS[name] = buf.getvalue()


def write_json(name, items):
    items = sorted(items, key=lambda r: r["index"])
    SHEET_TEXTS[name] = json.dumps({"items": items}, ensure_ascii=False, indent=1) + "\n"


def write_sheets():
    """Writes every sheet made, each through a temporary file; first ends the script if any cell failed its check."""
    if CELL_PROBLEMS:
        for line in CELL_PROBLEMS:
            print("make_content.py: " + line, file=sys.stderr)
        sys.exit(1)
    for name, text in SHEET_TEXTS.items():
        path = os.path.join(SHEETS, name)
        with open(path + ".tmp", "w", encoding="utf-8", newline="") as f:
            f.write(text)
        os.replace(path + ".tmp", path)


def reward_cols(n, rewards, prefix=("kind", "value", "count", "isUseVip")):
    """Columns of an embedded reward list of n entries; rewards are (kind, index, count)."""
    assert len(rewards) <= n
    out = {}
    for i in range(1, n + 1):
        if i <= len(rewards):
            k, idx, cnt = rewards[i - 1]
            out.update({f"{prefix[0]}_{i}": k, f"{prefix[1]}_{i}": idx, f"{prefix[2]}_{i}": cnt, f"{prefix[3]}_{i}": False})
        else:
            out.update({f"{prefix[0]}_{i}": "", f"{prefix[1]}_{i}": "", f"{prefix[2]}_{i}": "", f"{prefix[3]}_{i}": ""})
    return out


def reward_header(n, prefix=("kind", "value", "count", "isUseVip")):
    return [f"{p}_{i}" for i in range(1, n + 1) for p in prefix]


def rate_cols(n, rewards):
    """Weighted reward list: (kind, index, count, weight)."""
    out = {}
    for i in range(1, n + 1):
        if i <= len(rewards):
            k, idx, cnt, rate = rewards[i - 1]
            out.update({f"kind_{i}": k, f"value_{i}": idx, f"count_{i}": cnt, f"rate_{i}": rate})
        else:
            out.update({f"kind_{i}": "", f"value_{i}": "", f"count_{i}": "", f"rate_{i}": ""})
    return out


def cost_list_cols(n, costs):
    out = {}
    for i in range(1, n + 1):
        if i <= len(costs):
            k, idx, cnt = costs[i - 1]
            out.update({f"costKind_{i}": k, f"costValue_{i}": idx, f"costCount_{i}": cnt})
        else:
            out.update({f"costKind_{i}": "", f"costValue_{i}": "", f"costCount_{i}": ""})
    return out


def stat_cols(n, stats):
    """Stat list: (stat, base, perLevel)."""
    out = {}
    for i in range(1, n + 1):
        if i <= len(stats):
            st, base, lv = stats[i - 1]
            out.update({f"stat_{i}": st, f"statData_{i}": base, f"statLv_{i}": lv, f"statGrade_{i}": 0})
        else:
            out.update({f"stat_{i}": "none", f"statData_{i}": 0, f"statLv_{i}": 0, f"statGrade_{i}": 0})
    return out


def stat_header(n):
    return [f"{p}_{i}" for i in range(1, n + 1) for p in ("stat", "statData", "statLv", "statGrade")]


def window(kind):
    if kind == "open":
        return {"startTime": OPEN_START, "endTime": OPEN_END}
    if kind == "closed":
        return {"startTime": CLOSED_START, "endTime": CLOSED_END}
    return {"startTime": "", "endTime": ""}


# =========================================================================================
# Items
# =========================================================================================
items = []


def item(index, itemType, sub, name, dest, icon, path="", grade=0, size=1, sellType="gold", sell=0,
         useValue=0, cooltime=0, upgradeCost=0, stats=()):
    r = {"index": index, "itemType": itemType, "itemSubType": sub, "nameidx": name, "destIdx": dest,
         "icon": icon, "path": path, "grade": grade, "size": size, "sellCostType": sellType,
         "sellCost": sell, "useValue": useValue, "cooltime": cooltime, "upgradeCost": upgradeCost}
    r.update(stat_cols(2, list(stats)))
    items.append(r)


# Currency items 1 to 7 (the screens find them by sub type; rewards of these kinds show them).
item(1, "goods", "gold", 26, 26, "Icon/gold")
item(2, "goods", "cash", 27, 27, "Icon/cash")
item(3, "goods", "point", 28, 28, "Icon/Point")
item(4, "goods", "stamina", 29, 29, "Icon/stamina")
item(5, "goods", "userExp", S.USER_EXP, S.USER_EXP_DEST, "Icon/userExp")
item(6, "goods", "bonus", 131, 131, "Icon/bonus")
item(7, "goods", "vipExp", S.VIP_EXP, S.VIP_EXP_DEST, "Icon/vipExp")
# Usable items. No screen lists them and nothing grants them; the records stay because saves
# from the time the tutorial gave potions still hold them.
item(1000, "use", "heal", S.POTION, S.POTION_DEST, "Icon/Item/Potion", sell=100, useValue=30, cooltime=30)
item(1001, "use", "atk", S.TONIC, S.TONIC_DEST, "Icon/Item/Tonic", sell=200, useValue=20, cooltime=60)
item(1002, "use", "fireball", S.SCROLL, S.SCROLL_DEST, "Icon/Item/Scroll", sell=200, useValue=5, cooltime=60)
# Materials.
item(5000, "etc", "mat", S.STONE, S.STONE_DEST, "Icon/Item/Stone", sell=50)
item(5001, "etc", "mat", S.DUST, S.DUST_DEST, "Icon/Item/Dust", sell=30)
item(5002, "etc", "mat", S.COAL, S.COAL_DEST, "Icon/Item/Coal", sell=30)
item(5003, "etc", "mat", S.SOUL, S.SOUL_DEST, "Icon/Item/Soul", sell=100)

EQUIP_FOLDER = {"weapon": "Weapon", "head": "Head", "wing": "Wing", "shield": "Shield"}


def tier_of(g):
    return 0 if g == 0 else (g - 1) // 5 + 1


def weapon_atk(g):
    return round(8 * g + 0.6 * g * g)


def equip_stats(et, g):
    if g == 0:
        return [("atk", 1, 0)] if et in ("weapon", "wing") else [("maxHp", 10, 0)] if et == "head" else [("def", 1, 0)]
    if et == "weapon":
        a = weapon_atk(g)
        return [("atk", a, max(1, round(a / 10))), ("criDmg", 2 * g, 0)]
    if et == "head":
        hp = 50 * g + 5 * g * g
        return [("maxHp", hp, max(1, round(hp / 20))), ("criRate", round(0.2 * g, 1), 0)]
    if et == "wing":
        a = round(weapon_atk(g) / 3)
        return [("addGold", 2 * g, 0), ("atk", a, max(1, round(a / 10)))]
    d = round(2 * g + 0.2 * g * g)
    return [("def", d, max(1, round(d / 10))), ("dodge", round(0.2 * g, 1), 0)]


for et, first in EQUIP_FIRST.items():
    for g in range(0, MAX_GRADE + 1):
        t = tier_of(g)
        path = MINERAL[et] if g == 0 else f"Equip/{EQUIP_FOLDER[et]}/{EQUIP_FOLDER[et]}_{t}"
        item(first + g, "equip", et, S.EQUIP_NAME[(et, t)], S.EQUIP_DEST[et],
             f"Icon/Item/{EQUIP_FOLDER[et]}_{t}", path=path, grade=g, size=1,
             sell=100 + 50 * g * g, upgradeCost=100 + 20 * g, stats=equip_stats(et, g))

write_csv("ItemTable.csv",
          ["index", "itemType", "itemSubType", "nameidx", "destIdx", "icon", "path", "grade", "size",
           "sellCostType", "sellCost", "useValue", "cooltime", "upgradeCost"] + stat_header(2),
          items)

# =========================================================================================
# Skills, potencies and action timelines
# =========================================================================================
potencies = []


def potency(index, useType, stat="hp", factor_1=0, factor_2=0, duration=0, target="target", succRate=0, formula="normal"):
    potencies.append({"index": index, "target": target, "useType": useType, "succRate": succRate, "stat": stat,
                      "formulaType": formula, "factor_1": factor_1, "factor_2": factor_2,
                      "duration": duration, "durationLv": 0})


potency(1, "damage")                                   # a plain hit: the attacker's attack
potency(2, "damage", factor_1=80, factor_2=5)          # area hits
potency(3, "buff", stat="damage", factor_1=30, factor_2=1, duration=10)    # buffs grow by factor_2 a skill level
potency(4, "damage", factor_1=150, factor_2=10)        # heavy single hits
potency(5, "debuff", stat="stun", duration=2)
potency(6, "damage", factor_1=120, factor_2=8)
potency(7, "buff", stat="criRate", factor_1=20, factor_2=1, duration=10)
potency(8, "damage", factor_1=200, factor_2=15)
potency(9, "debuff", stat="stun", duration=1.5)
potency(10, "heal")                                    # heals by the healer's attack
potency(11, "buff", stat="criDmg", factor_1=50, factor_2=2, duration=10)
potency(12, "damage", factor_1=250, factor_2=20)
potency(13, "damage", succRate=10)                     # monsters: heroes are only pushed
potency(14, "damage", succRate=50)
write_csv("PotencyTable.csv", ["index", "target", "useType", "succRate", "stat", "formulaType",
                               "factor_1", "factor_2", "duration", "durationLv"], potencies)

skills = []
actions = []

DUMMY = {"around": 0, "npc": 1, "head": 2, "weapon": 3, "attack": 4, "back": 5, "center": 6, "hud": 7}
ATTACK = {"normal": 0, "straight": 1, "spline": 2, "custum": 3}


def fx(time, path, isSelf, dummy="center", attach=False, size=1):
    return {"time": time, "path": path, "isAttach": attach, "isSelf": isSelf, "dummy": DUMMY[dummy], "size": size}


def snd(time, path):
    return {"time": time, "path": path, "isNoise": True}


def hit(time, kind="normal", path="", speed=5, backward=0, hitFx="fx/Hit/HitSlash", hitSnd="sound/fx/hit", dummy="around"):
    return {"time": time, "attackType": ATTACK[kind], "dummy": DUMMY[dummy], "speed": speed, "path": path,
            "size": 1, "backward": backward, "fxList": [fx(0, hitFx, False)] if hitFx else [],
            "soundList": [snd(0, hitSnd)] if hitSnd else []}


def skill(index, name_key, skillType, target, find, cool, atkDis, atkAngle, delay, pots, icon, ani, attacks, fxs=(), snds=()):
    assert skillType != "normal" or cool == 0, "a normal skill's cool-down never counts down"
    r = {"index": index, "icon": icon, "nameIdx": S.SKILL_NAME[name_key], "destIdx": S.SKILL_DEST[name_key],
         "skillType": skillType, "skillTarget": target, "skillFindTarget": find, "coolTime": cool, "needMp": 0,
         "atkDis": atkDis, "atkAngle": atkAngle, "delayTime": delay}
    for i in (1, 2):
        r[f"Potency_{i}"] = pots[i - 1] if i <= len(pots) else 0
        r[f"BuffPotency_{i}"] = 0
    skills.append(r)
    for a in attacks:
        assert 0 <= a["time"] < 1, (index, "timeline times are normalised clip times below 1")
    actions.append({"index": index, "aniName": ani, "attackList": list(attacks), "fxList": list(fxs), "soundList": list(snds)})


SWING = [fx(0.3, "fx/Skill/SwingTrail", True, "weapon", attach=True)]
SWING_SND = [snd(0.3, "sound/fx/swing")]
ARROW = dict(kind="straight", path="fx/Projectiles/Arrow", speed=18, hitFx="fx/Hit/HitPierce", dummy="attack")
BOLT = dict(kind="spline", path="fx/Projectiles/MagicBolt", speed=10, hitFx="fx/Hit/HitMagic", dummy="attack")
HOLY = dict(kind="straight", path="fx/Projectiles/HolyBolt", speed=14, hitFx="fx/Hit/HitHoly", dummy="attack")
ROCK = dict(kind="spline", path="fx/Projectiles/Rock", speed=8, hitFx="fx/Hit/HitBlunt", dummy="attack")

# The hero: a normal attack and three active skills.
skill(1, 1, "normal", "enemy", "near", 0, 1.5, 60, 0.4, [1], "icon/skill/slash", "attack_1", [hit(0.45)], SWING, SWING_SND)
skill(2, 2, "active", "enemy", "around", 10, 3, 0, 0.6, [2], "icon/skill/whirlwind", "skill_1",
      [hit(0.3), hit(0.6)], [fx(0.1, "fx/Skill/Whirlwind", True, "center", attach=True, size=1.5)], [snd(0.1, "sound/fx/whirlwind")])
skill(3, 3, "active", "team", "around", 20, 6, 0, 0.5, [3], "icon/skill/warcry", "attack_3",
      [hit(0.4, hitFx="fx/Skill/BuffDamage", hitSnd="")], [fx(0.35, "fx/Skill/WarCry", True, "around", size=2)], [snd(0.35, "sound/fx/roar")])
skill(4, 4, "active", "enemy", "near", 15, 2, 45, 0.6, [4, 5], "icon/skill/shieldbash", "attack_2",
      [hit(0.5, backward=3, hitFx="fx/Hit/HitBlunt", hitSnd="sound/fx/bash")], SWING, SWING_SND)
# Unit heroes: a normal attack and two active skills each.
skill(11, 11, "normal", "enemy", "near", 0, 8, 30, 0.5, [1], "icon/skill/arrow", "attack_1", [hit(0.5, **ARROW)], (), [snd(0.45, "sound/fx/bow")])
skill(12, 12, "active", "enemy", "near", 12, 8, 30, 0.6, [6], "icon/skill/pierce", "skill_1", [hit(0.55, **ARROW)], (), [snd(0.5, "sound/fx/bow")])
skill(13, 13, "active", "team", "around", 25, 6, 0, 0.5, [7], "icon/skill/eagleeye", "attack_3",
      [hit(0.4, hitFx="fx/Skill/BuffCritical", hitSnd="")], (), [snd(0.35, "sound/fx/buff")])
skill(21, 21, "normal", "enemy", "near", 0, 7, 30, 0.6, [1], "icon/skill/magicbolt", "attack_1", [hit(0.5, **BOLT)], (), [snd(0.45, "sound/fx/magic")])
skill(22, 22, "active", "enemy", "near", 14, 7, 30, 0.8, [8], "icon/skill/meteor", "skill_1",
      [hit(0.6, kind="spline", path="fx/Projectiles/FireballMissileFire", speed=12, hitFx="fx/Explosion/ExplosionFireballFire",
           hitSnd="sound/fx/etfx_explosion_fireball", dummy="attack")], (), [snd(0.55, "sound/fx/etfx_shoot_fireball")])
skill(23, 23, "active", "enemy", "around", 18, 4, 0, 0.6, [2, 9], "icon/skill/frostnova", "attack_2",
      [hit(0.5, hitFx="fx/Hit/HitFrost", hitSnd="sound/fx/frost")], [fx(0.45, "fx/Skill/FrostNova", True, "around", size=2)])
skill(31, 31, "normal", "enemy", "near", 0, 6, 30, 0.6, [1], "icon/skill/holybolt", "attack_1", [hit(0.5, **HOLY)], (), [snd(0.45, "sound/fx/magic")])
skill(32, 32, "active", "team", "minHp", 10, 8, 0, 0.5, [10], "icon/skill/heal", "skill_1",
      [hit(0.5, hitFx="fx/Skill/Heal", hitSnd="sound/fx/heal")])
skill(33, 33, "active", "team", "around", 25, 6, 0, 0.5, [11], "icon/skill/blessing", "attack_3",
      [hit(0.4, hitFx="fx/Skill/BuffCritical", hitSnd="")], (), [snd(0.35, "sound/fx/buff")])
skill(41, 41, "normal", "enemy", "near", 0, 1.5, 60, 0.5, [1], "icon/skill/guardstrike", "attack_1", [hit(0.45, hitFx="fx/Hit/HitBlunt")], SWING, SWING_SND)
skill(42, 42, "active", "enemy", "around", 16, 3, 0, 0.8, [4, 5], "icon/skill/groundslam", "skill_1",
      [hit(0.55, backward=2, hitFx="fx/Hit/HitBlunt", hitSnd="sound/fx/bash")], [fx(0.5, "fx/Skill/GroundSlam", True, "around", size=2)])
skill(43, 43, "active", "team", "around", 20, 6, 0, 0.5, [3], "icon/skill/ironwill", "attack_3",
      [hit(0.4, hitFx="fx/Skill/BuffDamage", hitSnd="")], (), [snd(0.35, "sound/fx/roar")])
skill(51, 51, "normal", "enemy", "near", 0, 1.5, 60, 0.3, [1], "icon/skill/backstab", "attack_1", [hit(0.4)], SWING, SWING_SND)
skill(52, 52, "active", "enemy", "minHp", 9, 6, 0, 0.5, [12], "icon/skill/shadowstrike", "skill_1",
      [hit(0.5, hitFx="fx/Hit/HitShadow")], [fx(0.2, "fx/Skill/Shadow", True, "center", attach=True)], [snd(0.2, "sound/fx/swing")])
skill(53, 53, "active", "enemy", "around", 12, 4, 0, 0.6, [2], "icon/skill/bladefan", "attack_2", [hit(0.45), hit(0.7)], SWING, SWING_SND)
# Monsters: a melee strike, a straight shot and a lobbed throw; bosses a strike and a quake.
skill(101, 101, "normal", "enemy", "near", 0, 1.2, 60, 1.0, [13], "icon/skill/strike", "attack_1", [hit(0.5, hitFx="fx/Hit/HitBlunt")])
skill(102, 102, "normal", "enemy", "near", 0, 7, 30, 1.2, [13], "icon/skill/shot", "attack_1", [hit(0.5, **ARROW)])
skill(103, 103, "normal", "enemy", "near", 0, 6, 30, 1.5, [13], "icon/skill/throw", "attack_1", [hit(0.5, **ROCK)])
skill(104, 101, "normal", "enemy", "near", 0, 1.2, 60, 1.2, [13], "icon/skill/strike", "attack_1", [hit(0.5, backward=1, hitFx="fx/Hit/HitBlunt")])
skill(201, 101, "normal", "enemy", "near", 0, 2.5, 60, 0.8, [13], "icon/skill/strike", "attack_1", [hit(0.5, backward=1, hitFx="fx/Hit/HitBlunt")])
skill(202, 202, "active", "enemy", "around", 12, 5, 0, 1.0, [14], "icon/skill/quake", "skill_1",
      [hit(0.6, backward=2, hitFx="fx/Hit/HitBlunt", hitSnd="sound/fx/quake")], [fx(0.55, "fx/Skill/Quake", True, "around", size=2)])

write_csv("SkillTable.csv", ["index", "icon", "nameIdx", "destIdx", "skillType", "skillTarget", "skillFindTarget",
                             "coolTime", "needMp", "atkDis", "atkAngle", "delayTime",
                             "Potency_1", "Potency_2", "BuffPotency_1", "BuffPotency_2"], skills)
write_json("ActionTable.json", actions)

# =========================================================================================
# Actors
# =========================================================================================
actors = []


def monster_hp(grade):
    """The field's hp of a plain monster at a boss grade (the spawner sets it)."""
    a = grade - 1
    return 1 + (2 + 0.01 * a) * a * a


def actor(index, path, actorType, kind, icon, name, dest, skills_, size=1.0, uiSize=1.0, lookDis=12, lookAngle=0,
          grade=0, weapon=0, head=0, shiled=0, rewardGold=0, openCost=0, levelCost=0, rewardIdx=0,
          hp=100, hp_lv=0, atk=10, atk_lv=0, criRate=0, criDmg=0, moveSpd=3, mp=0, mp_lv=0, defence=0, dodge=0):
    assert len(skills_) <= 4
    r = {"index": index, "path": path, "type": actorType, "kind": kind, "icon": icon, "nameIdx": name, "destIdx": dest,
         "size": size, "uiSize": uiSize, "lookDis": lookDis, "lookAngle": lookAngle, "grade": grade,
         "weapon": weapon, "head": head, "shiled": shiled, "rewardExp": 0, "rewardGold": rewardGold,
         "isUseAction": False, "openCost": openCost, "levelCost": levelCost, "rewardIdx": rewardIdx,
         "hp": hp, "hp_lv": hp_lv, "atk": atk, "atk_lv": atk_lv, "criRate": criRate, "criDmg": criDmg,
         "moveSpd": moveSpd, "mp": mp, "mp_Lv": mp_lv, "def": defence, "dodge": dodge}
    for i in range(1, 5):
        r[f"skill_{i}"] = skills_[i - 1] if i <= len(skills_) else 0
    actors.append(r)


# The main hero (save data's hero with table index 1).
actor(1, "Actor/Hero/Knight", "user", "phy", "Icon/Actor/Knight", S.A_KNIGHT, S.D_HERO, [1, 2, 3, 4],
      lookDis=15, hp=1000, hp_lv=50, atk=10, atk_lv=1, criRate=5, criDmg=50, moveSpd=3, mp=100)
# Unit heroes, unlocked with gold in the growth dialog's hero tab.
UNITS = [
    (2, "Archer", "shoot", S.A_ARCHER, [11, 12, 13], 5000, 10, 12, 2),
    (3, "Mage", "magic", S.A_MAGE, [21, 22, 23], 20000, 20, 15, 3),
    (4, "Priest", "magic", S.A_PRIEST, [31, 32, 33], 50000, 30, 10, 2),
    (5, "Guardian", "phy", S.A_GUARDIAN, [41, 42, 43], 100000, 40, 14, 3),
    (6, "Rogue", "phy", S.A_ROGUE, [51, 52, 53], 200000, 50, 20, 4),
]
for idx, model, kind, name, sk, openCost, levelCost, atk, atk_lv in UNITS:
    actor(idx, f"Actor/Unit/{model}", "user", kind, f"Icon/Actor/{model}", name, S.D_UNIT, sk, lookDis=15,
          openCost=openCost, levelCost=levelCost, hp=800, hp_lv=40, atk=atk, atk_lv=atk_lv, criRate=5, criDmg=50, moveSpd=3, mp=100)

# Plain monsters (the field overrides their hp; stages use hp + hp_lv per level).
MONSTERS = [
    (101, "Slime", "normal", "phy", S.A_SLIME, [101], 0),
    (102, "Goblin", "normal", "phy", S.A_GOBLIN, [101], 0),
    (103, "SkeletonArcher", "straight", "shoot", S.A_SKELETON, [102], 0),
    (104, "DarkCaster", "straight", "magic", S.A_CASTER, [102], 0),
    (105, "RockThrower", "spline", "shoot", S.A_THROWER, [103], 0),
    (106, "SporeBomber", "spline", "magic", S.A_BOMBER, [103], 0),
    (107, "ShellTurtle", "shield", "phy", S.A_TURTLE, [104], 0),
    (108, "TreasureGoblin", "normal", "phy", S.A_TREASURE, [101], 1),
]
for idx, model, t, kind, name, sk, drop in MONSTERS:
    actor(idx, f"Actor/Monster/{model}", t, kind, f"Icon/Actor/{model}", name, S.D_MONSTER, sk, lookDis=10,
          rewardGold=10, rewardIdx=drop, hp=40, hp_lv=20, atk=5, atk_lv=2, moveSpd=2)

# Gladiators of the colosseum bet.
for i, (model, atk, hp, ms, dodge) in enumerate([("GladiatorRed", 120, 2000, 3, 5), ("GladiatorBlue", 100, 2600, 2.5, 10),
                                                 ("GladiatorGreen", 140, 1700, 3.5, 15), ("GladiatorGold", 160, 2200, 3, 8)]):
    actor(500 + i, f"Actor/Gladiator/{model}", "normal", "phy", f"Icon/Actor/{model}", S.GLADIATOR_NAMES[i], S.D_GLADIATOR,
          [101], size=1.2, hp=hp, atk=atk, criRate=10, criDmg=50, moveSpd=ms, dodge=dodge)

# Chapter bosses of the adventure boss stages (one per chapter). Their records come after the
# field's bosses: the collection book pages through the boss records in table order, and its
# page "Level n" must be the field's boss of boss grade n (record 1000 + n).
CHAPTER_BOSS = [(2001, 4), (2002, 5), (2003, 6), (2004, 7), (2005, 8)]  # (actor, boss model/name number)
for ch, (idx, k) in enumerate(CHAPTER_BOSS, start=1):
    actor(idx, f"Actor/Boss/Boss_{k}", "boss", "phy", f"Icon/Actor/Boss_{k}", S.BOSS_NAMES[k - 1], S.D_BOSS, [201, 202],
          size=1.8, lookDis=15, grade=ch * 10, rewardGold=50, rewardIdx=10 + ch,
          hp=2000 * ch, hp_lv=400, atk=20, atk_lv=5, moveSpd=2)

# The field's bosses: record 1000 + boss grade, for grades 1 to 200. Ten boss models take
# turns; each band of 50 grades is bigger and drops from a richer pool.
for g in range(1, 201):
    k = (g - 1) % 10 + 1
    band = (g - 1) // 50
    hp = round(15 * monster_hp(g)) + 50
    actor(1000 + g, f"Actor/Boss/Boss_{k}", "boss", "phy", f"Icon/Actor/Boss_{k}", S.BOSS_NAMES[k - 1], S.D_BOSS, [201, 202],
          size=1.5 + 0.25 * band, lookDis=15, grade=g, rewardGold=50, rewardIdx=11 + band,
          hp=hp, hp_lv=0, atk=10 + g, atk_lv=0, moveSpd=2)

# Event bosses, summoned in turn from the event-boss gauge (always at level 1).
for i, (model, hp) in enumerate([("GoldenPig", 30000), ("GemCrab", 60000), ("TreasureMimic", 120000)]):
    actor(100000 + i, f"Actor/EventBoss/{model}", "boss", "phy", f"Icon/Actor/{model}", S.EVENT_BOSS_NAMES[i], S.D_EVENT_BOSS,
          [201], size=2.0, lookDis=15, grade=i + 1, rewardGold=100, rewardIdx=21 + i, hp=hp, atk=20, moveSpd=1.5)

write_csv("ActorTable.csv",
          ["index", "path", "type", "kind", "icon", "nameIdx", "destIdx", "size", "uiSize", "lookDis", "lookAngle",
           "grade", "weapon", "head", "shiled", "rewardExp", "rewardGold", "isUseAction", "openCost", "levelCost",
           "rewardIdx", "hp", "hp_lv", "atk", "atk_lv", "criRate", "criDmg", "moveSpd", "mp", "mp_Lv", "def", "dodge",
           "skill_1", "skill_2", "skill_3", "skill_4"], actors)

# =========================================================================================
# Monster groups and spawn layouts
# =========================================================================================
groups = []


def mgroup(index, content, mobs):
    assert 1 <= len(mobs) <= 8
    r = {"index": index, "content": content}
    for i in range(1, 9):
        r[f"mob_{i}"] = mobs[i - 1] if i <= len(mobs) else 0
    groups.append(r)


mgroup(1, "field melee", [101, 101, 102])
mgroup(2, "field ranged", [103, 104])
mgroup(3, "field lobbers", [105, 106])
mgroup(4, "field mixed, with a rare treasure goblin", [101, 102, 103, 105, 107, 101, 102, 108])
CHAPTER_MOBS = [[101, 102, 105], [102, 103, 107], [101, 104, 106], [103, 105, 107], [102, 104, 106, 107]]
for ch, mobs in enumerate(CHAPTER_MOBS, start=1):
    mgroup(10 + ch, f"chapter {ch} monsters", mobs)
    mgroup(20 + ch, f"chapter {ch} boss", [CHAPTER_BOSS[ch - 1][0]])
mgroup(31, "daily dungeon monsters", [101, 102, 103, 105])
mgroup(41, "event monsters", [108, 108, 102, 101])
write_csv("MonsterGroupTable.csv", ["index", "content"] + [f"mob_{i}" for i in range(1, 9)], groups)


def v3(x, y, z):
    return {"x": x, "y": y, "z": z}


def spawn_group(cx, cz, radius, respawn, points):
    objs = [{"tableIdx": g, "level": 1, "pos": v3(cx + dx, 0, cz + dz), "rot": 180.0, "isBos": False} for g, dx, dz in points]
    return {"pos": v3(cx, 0, cz), "radius": radius, "isRespawn": True, "respawnTime": respawn, "objList": objs}


spawns = []
# Spawn record 1: the idle field. The hero starts at the centre; every group's radius (40)
# covers the whole arena, so a group is active as soon as the boss grade opens it.
FIELD_RING = [(-3, 0), (3, 0), (-1.5, 3), (1.5, 3)]
spawns.append({"index": 1, "playerPos": v3(0, 0, 0), "playerRot": 0.0, "objGroupList": [
    spawn_group(0, 8, 40, 3, [(1, dx, dz) if i % 2 == 0 else (4, dx, dz) for i, (dx, dz) in enumerate(FIELD_RING)]),
    spawn_group(8, -2, 40, 4, [(2, -2, 0), (4, 2, 0), (3, 0, 2)]),
    spawn_group(-8, -2, 40, 4, [(3, -2, 0), (4, 2, 0), (2, 0, 2)]),
    spawn_group(0, -10, 40, 5, [(4, -2, 0), (1, 2, 0), (3, -1, 2), (2, 1, 2)]),
]})
# Stage layouts: groups along the path, each fired once when the hero comes within 8 units.
for ch in range(1, 6):
    mob = 10 + ch
    path = [spawn_group(0, 10, 8, 7, [(mob, -2, 0), (mob, 2, 0)]),
            spawn_group(0, 25, 8, 7, [(mob, -2, 0), (mob, 0, 2), (mob, 2, 0)]),
            spawn_group(0, 40, 8, 7, [(mob, -3, 0), (mob, -1, 2), (mob, 1, 2), (mob, 3, 0)])]
    spawns.append({"index": 10 + ch, "playerPos": v3(0, 0, 0), "playerRot": 0.0, "objGroupList": path})
    boss_path = path[:2] + [spawn_group(0, 40, 8, 7, [(20 + ch, 0, 2), (mob, -3, 0), (mob, 3, 0)])]
    spawns.append({"index": 20 + ch, "playerPos": v3(0, 0, 0), "playerRot": 0.0, "objGroupList": boss_path})
spawns.append({"index": 31, "playerPos": v3(0, 0, 0), "playerRot": 0.0, "objGroupList": [
    spawn_group(0, 10, 8, 7, [(31, -2, 0), (31, 2, 0), (31, 0, 2)]),
    spawn_group(0, 25, 8, 7, [(31, -3, 0), (31, 3, 0), (31, -1, 2), (31, 1, 2)])]})
spawns.append({"index": 41, "playerPos": v3(0, 0, 0), "playerRot": 0.0, "objGroupList": [
    spawn_group(0, 10, 8, 7, [(41, -2, 0), (41, 2, 0)]),
    spawn_group(0, 25, 8, 7, [(41, -2, 0), (41, 0, 2), (41, 2, 0)])]})
write_json("SpawnTable.json", spawns)

# =========================================================================================
# Reward groups and stages
# =========================================================================================
RG_HEADER = ["index"] + reward_header(6)
reward_groups = {}
for _idx, _row in read_kept("RewardGroupTable.csv", RG_HEADER).items():
    if _idx < 100:          # the first hand-made groups are kept
        reward_groups[_idx] = _row


def rgroup(index, rewards):
    assert index not in reward_groups, index
    r = {"index": index}
    r.update(reward_cols(6, rewards))
    reward_groups[index] = r
    return index


stages = []
THEMES = ["Forest", "Desert", "Snow", "Volcano", "Castle"]


def stage(index, stageType, sub, group, number, icon, title, name, dest, path, stamina, bgm, spawnIdx, first, repeat, mobLv, win="none"):
    r = {"index": index, "stageType": stageType, "stageSubType": sub, "group": group, "number": number, "icon": icon,
         "titleIdx": title, "nameIdx": name, "destIdx": dest, "path": path, "editorPath": "", "Stamina": stamina,
         "clearType": "clear", "clearValue": 0, "bgm": bgm, "spawnIdx": spawnIdx, "isNeedSpawn": True,
         "firstRewardIdx": first, "rewardIdx": repeat, "objectPath": ""}
    for i in range(1, 7):
        if i <= len(mobLv):
            r[f"mobLvType_{i}"], r[f"mobLv_{i}"] = mobLv[i - 1]
        else:
            r[f"mobLvType_{i}"], r[f"mobLv_{i}"] = "none", 0
    r["LimitType_1"], r["LimitValue_1"] = "none", 0
    r.update(window(win))
    stages.append(r)


def mob_levels(level):
    return [("normal", level), ("straight", level), ("spline", level), ("shield", level), ("boss", level + 2)]


# Adventure: five chapters of ten stages; every tenth stage is a boss stage.
for ch in range(1, 6):
    theme = THEMES[ch - 1]
    for n in range(1, 11):
        idx = 100 + (ch - 1) * 10 + n
        level = (ch - 1) * 10 + n
        boss = n == 10
        first = rgroup(1000 + idx, [("gold", 0, 1000 * level), ("userExp", 0, 20 * level), ("item", 5000, 2)] + ([("cash", 0, 20)] if boss else []))
        repeat = rgroup(2000 + idx, [("gold", 0, 500 * level), ("userExp", 0, 10 * level)] + ([("item", 5000, 1)] if boss else []))
        stage(idx, "adventure", "boss" if boss else "normal", ch, n, "Icon/Stage/Adventure", S.ST_ADVENTURE,
              S.CHAPTER_NAMES[ch - 1], S.CHAPTER_DEST, f"Stage_{theme}", 5, f"sound/bgm_stage_{theme.lower()}",
              (20 if boss else 10) + ch, first, repeat, mob_levels(level))

# Daily dungeons: group d + 1 is played on weekday d (Sunday 0); each day pays its own goods.
WEEK_SUB = ["week", "mon", "tue", "wed", "thur", "fri", "week"]
WEEK_REWARD = [("gold", 0, 20000), ("item", 5000, 3), ("item", 5003, 2), ("point", 0, 20), ("item", 5001, 5), ("item", 5002, 5), ("cash", 0, 10)]
for d in range(7):
    for n in range(1, 6):
        idx = 200 + d * 5 + n
        kind, ri, cnt = WEEK_REWARD[d]
        first = rgroup(1000 + idx, [(kind, ri, cnt * n * 2), ("userExp", 0, 50 * n)])
        repeat = rgroup(2000 + idx, [(kind, ri, cnt * n)])
        stage(idx, "week", WEEK_SUB[d], d + 1, n, "Icon/Stage/Week", S.ST_WEEK, S.WEEK_NAMES[d], S.WEEK_DEST,
              "Stage_Week", 10, "sound/bgm_stage_week", 31, first, repeat, mob_levels(10 * n))

# Events: the first group's window is open now, the second one's is over.
for e, win in enumerate(["open", "closed"]):
    for n in range(1, 4):
        idx = 300 + e * 10 + n
        first = rgroup(1000 + idx, [("cash", 0, 30 * n), ("item", 5003, n)])
        repeat = rgroup(2000 + idx, [("gold", 0, 30000 * n)])
        stage(idx, "event_1", 0, e + 1, n, "Icon/Stage/Event", S.ST_EVENT, S.EVENT_NAMES[e], S.EVENT_DEST,
              "Stage_Event", 15, "sound/bgm_stage_event", 41, first, repeat, mob_levels(15 * n), win)

write_csv("StageTable.csv",
          ["index", "stageType", "stageSubType", "group", "number", "icon", "titleIdx", "nameIdx", "destIdx", "path",
           "editorPath", "Stamina", "clearType", "clearValue", "bgm", "spawnIdx", "isNeedSpawn", "firstRewardIdx",
           "rewardIdx", "objectPath"] + [f"{p}_{i}" for i in range(1, 7) for p in ("mobLvType", "mobLv")] +
          ["LimitType_1", "LimitValue_1", "startTime", "endTime"], stages)
write_csv("RewardGroupTable.csv", RG_HEADER, list(reward_groups.values()))

# =========================================================================================
# Gacha pools and shops
# =========================================================================================
gacha_rows = []
row_no = [0]


def pool(index, entries):
    for kind, ri, cnt, w in entries:
        row_no[0] += 1
        # "index" names the pool; rows keep their order inside a pool.
        gacha_rows.append({"index": index, "rewardType": kind, "rewardIdx": ri, "rewardCnt": cnt, "isUseVip": False,
                           "succRate": w, "_order": row_no[0]})


pool(1, [("gold", 0, 500, 60), ("point", 0, 2, 25), ("item", 5000, 1, 10), ("cash", 0, 1, 5)])            # treasure goblin
pool(11, [("item", 5000, 1, 50), ("point", 0, 5, 30), ("cash", 0, 2, 15), ("item", 5003, 1, 5)])          # bosses 1-50
pool(12, [("item", 5000, 2, 50), ("point", 0, 10, 30), ("cash", 0, 3, 15), ("item", 5003, 1, 5)])         # 51-100
pool(13, [("item", 5000, 3, 45), ("item", 5001, 3, 25), ("cash", 0, 5, 20), ("item", 5003, 2, 10)])       # 101-150
pool(14, [("item", 5000, 5, 40), ("item", 5002, 3, 25), ("cash", 0, 8, 20), ("item", 5003, 3, 15)])       # 151-200
pool(15, [("item", 5000, 5, 50), ("cash", 0, 10, 30), ("item", 5003, 3, 20)])                             # chapter 5 boss
pool(21, [("cash", 0, 10, 50), ("item", 5000, 5, 30), ("item", 5003, 2, 20)])                             # event bosses
pool(22, [("cash", 0, 20, 50), ("item", 5000, 8, 30), ("item", 5003, 3, 20)])
pool(23, [("cash", 0, 30, 40), ("item", 5000, 10, 30), ("item", 5003, 5, 20), ("item", 10005, 1, 10)])


def equipment_pool(index, weights):
    entries = []
    for et in SHOWN_EQUIP:
        for g, w in weights:
            entries.append(("item", EQUIP_FIRST[et] + g, 1, w))
    pool(index, entries)


equipment_pool(31, [(1, 300), (2, 200), (3, 120), (4, 60), (5, 25), (6, 10)])
pool(32, [("item", 5000, 1, 500), ("item", 5000, 3, 200), ("item", 5001, 2, 150), ("item", 5002, 2, 100), ("item", 5003, 1, 50)])
equipment_pool(34, [(3, 300), (4, 200), (5, 120), (6, 60), (8, 25), (10, 10)])
pool(35, [("item", 5003, 1, 600), ("item", 5003, 2, 300), ("item", 5003, 5, 100)])
# Chapter bosses 2001-2004 drop from pools 11-14; 2005 from 15 (rewardIdx = 10 + chapter).
gacha_rows.sort(key=lambda r: (r["index"], r["_order"]))
buf = io.StringIO()
w = csv.writer(buf, lineterminator="\n")
GACHA_HEADER = ["index", "rewardType", "rewardIdx", "rewardCnt", "isUseVip", "succRate"]
w.writerow(GACHA_HEADER)
for r in gacha_rows:
    w.writerow([fmt(r[h]) for h in GACHA_HEADER])
SHEET_TEXTS["GachaTable.csv"] = buf.getvalue()

shop = []


def shop_item(index, group, title, dest, icon, cost, rewards, limit=0, win="none", isUse=True):
    r = {"index": index, "destIdx": dest, "icon": icon, "group": group, "titleIdx": title,
         "costType": cost[0], "costIdx": cost[1], "costCnt": cost[2]}
    r.update(reward_cols(2, rewards))
    r.update(window(win))
    r.update({"limitType": "day" if limit > 0 else "none", "limitValue": limit, "isUse": isUse})
    shop.append(r)


shop_item(101, 1, S.SH_DAILY, S.SD["free_gold"], "Icon/Shop/FreeGold", ("free", 0, 0), [("gold", 0, 10000)], limit=1)
shop_item(102, 1, S.SH_DAILY, S.SD["free_stamina"], "Icon/Shop/FreeStamina", ("free", 0, 0), [("stamina", 0, 20)], limit=1)
shop_item(103, 1, S.SH_DAILY, S.SD["gold_pack"], "Icon/Shop/GoldPack", ("cash", 0, 50), [("gold", 0, 100000)], limit=3)
shop_item(104, 1, S.SH_DAILY, S.SD["stone_pack"], "Icon/Shop/StonePack", ("gold", 0, 20000), [("item", 5000, 5)], limit=5)
shop_item(105, 1, S.SH_DAILY, S.SD["soul_pack"], "Icon/Shop/SoulPack", ("cash", 0, 30), [("item", 5003, 3)], limit=3)
# Gacha entries: the reward's index is the gacha pool and its count the number of draws.
shop_item(201, 2, S.SH_SUMMON, S.SD["equip_1"], "Icon/Shop/Summon", ("cash", 0, 30), [("gacha", 31, 1)])
shop_item(202, 2, S.SH_SUMMON, S.SD["equip_10"], "Icon/Shop/Summon10", ("cash", 0, 270), [("gacha", 31, 10)])
shop_item(203, 2, S.SH_SUMMON, S.SD["mat_1"], "Icon/Shop/MatSummon", ("gold", 0, 10000), [("gacha", 32, 1)])
shop_item(204, 2, S.SH_SUMMON, S.SD["mat_10"], "Icon/Shop/MatSummon10", ("gold", 0, 90000), [("gacha", 32, 10)])
shop_item(205, 2, S.SH_SUMMON, S.SD["mat_free"], "Icon/Shop/MatSummon", ("free", 0, 0), [("gacha", 32, 1)], limit=1)
# Store products: the product itself grants currency-shop record 1000 + cost index; the
# reward here mirrors it for the screens.
GEM_PACKS = [(1, 100, 3), (2, 180, 5), (3, 400, 11), (4, 1300, 33)]
for n, cash, bonus in GEM_PACKS:
    shop_item(300 + n, 3, S.SH_GEMS, S.SD[f"gems_{n}"], f"Icon/Shop/Gems_{n}", ("inapp", n, 1), [("cash", 0, cash), ("bonus", 0, bonus)])
shop_item(401, 4, S.SH_SPRING, S.SD["festival"], "Icon/Shop/Festival", ("cash", 0, 100), [("gold", 0, 300000), ("item", 5000, 10)], limit=1, win="closed")
shop_item(501, 5, S.SH_ANNIV, S.SD["festival"], "Icon/Shop/Anniversary", ("cash", 0, 100), [("gold", 0, 500000), ("item", 5000, 10)], limit=1, win="open")
write_csv("ShopTable.csv", ["index", "destIdx", "icon", "group", "titleIdx", "costType", "costIdx", "costCnt"] +
          reward_header(2) + ["startTime", "endTime", "limitType", "limitValue", "isUse"], shop)

goods = []


def goods_item(index, icon, tab, cost, rewards):
    r = {"index": index, "icon": icon, "shopTab": tab, "costType": cost[0], "costIdx": cost[1], "costCnt": cost[2]}
    r.update(reward_cols(2, rewards))
    goods.append(r)


for n, cash, bonus in GEM_PACKS:
    goods_item(1000 + n, f"Icon/Shop/Gems_{n}", "cash", ("inapp", n, 1), [("cash", 0, cash), ("bonus", 0, bonus)])
for i, (price, gold) in enumerate([(10, 20000), (50, 120000), (100, 260000), (500, 1500000)], start=1):
    goods_item(2000 + i, f"Icon/Shop/Gold_{i}", "gold", ("cash", 0, price), [("gold", 0, gold)])
for i, (price, st) in enumerate([(10, 20), (30, 65), (90, 200)], start=1):
    goods_item(3000 + i, f"Icon/Shop/Stamina_{i}", "stamina", ("cash", 0, price), [("stamina", 0, st)])
goods_item(4001, "Icon/Shop/Point_1", "point", ("gold", 0, 10000), [("point", 0, 10)])
goods_item(4002, "Icon/Shop/Point_2", "point", ("gold", 0, 50000), [("point", 0, 60)])
goods_item(4003, "Icon/Shop/Point_3", "point", ("cash", 0, 20), [("point", 0, 30)])
goods_item(5001, "Icon/Shop/Bonus_1", "bonus", ("bonus", 0, 5), [("cash", 0, 50)])
goods_item(5002, "Icon/Shop/Bonus_2", "bonus", ("bonus", 0, 10), [("item", 5003, 5)])
goods_item(5003, "Icon/Shop/Bonus_3", "bonus", ("bonus", 0, 30), [("vipExp", 0, 100)])
write_csv("GoodsShopTable.csv", ["index", "icon", "shopTab", "costType", "costIdx", "costCnt"] + reward_header(2), goods)

gacha_shop = []
for idx, group, title, name, dest, cost, gidx in [
        (1, 1, S.GS_EQUIP, S.GS_NAMES[0], S.GS_DESTS[0], ("cash", 0, 30), 31),
        (2, 1, S.GS_EQUIP, S.GS_NAMES[1], S.GS_DESTS[1], ("cash", 0, 100), 34),
        (3, 2, S.GS_MAT, S.GS_NAMES[2], S.GS_DESTS[2], ("gold", 0, 10000), 32),
        (4, 2, S.GS_MAT, S.GS_NAMES[3], S.GS_DESTS[3], ("point", 0, 20), 35)]:
    gacha_shop.append({"index": idx, "group": group, "titleIdx": title, "nameIdx": name, "destIdx": dest,
                       "costType": cost[0], "costIdx": cost[1], "costCnt": cost[2], "gachaIdx": gidx})
write_csv("GachaShopTable.csv", ["index", "group", "titleIdx", "nameIdx", "destIdx", "costType", "costIdx", "costCnt", "gachaIdx"], gacha_shop)

# =========================================================================================
# Making, break-down, upgrades, relics, hero titles, buffs
# =========================================================================================
# ---- making and notices for the first hour (making dialog, notice board) ----
# Every user-level recipe opens by MAKE_OPEN_LV, the level at which the lobby offers making, so
# the dialog never hides a recipe from a player who can reach it; the first two open early for
# the quest shortcut that leads there in the first hour. The smith's gift in the tutorial (five
# stones and five coal) starts the first recipe.
MAKE_OPEN_LV = 30
MAKE_RECIPES = [
    (1, S.MAKE_TITLES[0], "userLv", 1, 600, 1, 3, [("item", 5002, 5)], [("item", 5000, 1, 70), ("item", 5000, 2, 30)]),
    (2, S.MAKE_TITLES[1], "userLv", 10, 1800, 1, 2, [("item", 5000, 10), ("item", 5001, 5)], [("item", 5003, 1, 80), ("item", 5003, 2, 20)]),
    (3, S.MAKE_TITLES[2], "userLv", MAKE_OPEN_LV, 900, 2, 4, [("item", 5002, 10)], [("item", 5001, 3, 100)]),
    (4, S.MAKE_TITLES[3], "temper_weapon", 10, 3600, 1, 1, [("item", 5000, 20), ("item", 5003, 5)],
     [("item", 10010, 1, 10), ("item", 20010, 1, 10), ("item", 5000, 10, 80)])]
assert all(r[2] != "userLv" or r[3] <= MAKE_OPEN_LV for r in MAKE_RECIPES)
# Notices added to the board: (index, title, body, window).
FIRST_HOUR_NOTICES = [(4, S.N_WORKSHOP, S.N_WORKSHOP_BODY, "open")]
# ---- end of making and notices for the first hour ----

make = []
for idx, title, openType, openLv, time, mn, mx, costs, rewards in MAKE_RECIPES:
    r = {"index": idx, "titleIdx": title, "openType": openType, "openLv": openLv, "makeTime": time, "minMakeCnt": mn, "maxMakeCnt": mx}
    r.update(cost_list_cols(5, costs))
    r.update(rate_cols(5, rewards))
    make.append(r)
write_csv("MakeTable.csv", ["index", "titleIdx", "openType", "openLv", "makeTime", "minMakeCnt", "maxMakeCnt"] +
          [f"{p}_{i}" for i in range(1, 6) for p in ("costKind", "costValue", "costCount")] +
          [f"{p}_{i}" for i in range(1, 6) for p in ("kind", "value", "count", "rate")], make)

dis = []
for et, first in EQUIP_FIRST.items():
    for g in range(1, MAX_GRADE + 1):
        rewards = [("item", 5000, 1 + g // 5), ("gold", 0, 100 * g)] + ([("item", 5001, g // 10)] if g >= 10 else [])
        r = {"index": first + g}
        r.update(reward_cols(3, rewards))
        dis.append(r)
write_csv("DisassembleItemTable.csv", ["index"] + reward_header(3), dis)

upgrades = []


def upgrade(index, icon, assetType, assetIdx, title, stat, row, lockIdx=0, lockLevel=0):
    upgrades.append({"index": index, "icon": icon, "assetType": assetType, "assetIdx": assetIdx, "titleIdx": title,
                     "statType": stat, "statIdx": row, "needIdx": 0, "lockIdx": lockIdx, "lockLevel": lockLevel, "showStat": "none"})


# Stat upgrades of the main hero (asset index 1); rows after the first open with its level.
# Critical Rate climbs as a slow chance row: near 100 % (a hit is critical when it beats a
# 0-99 roll) only after a long climb; levels past that still sell, as every row's do.
upgrade(1, "icon/skill/atk", "stat", 1, 100001, "atk", "normal")
upgrade(2, "icon/skill/addgold", "stat", 1, 100007, "addGold", "rate")
upgrade(3, "icon/skill/criRate", "stat", 1, 100002, "criRate", "chance", 1, 10)
upgrade(4, "icon/skill/criDmg", "stat", 1, 100003, "criDmg", "rate", 1, 20)
upgrade(5, "icon/skill/bossAtk", "stat", 1, 100004, "bossAtk", "normal", 1, 30)
upgrade(6, "icon/skill/bossCriDmg", "stat", 1, 100005, "bossCriDmg", "rate", 5, 10)
upgrade(7, "icon/skill/damage", "stat", 1, 100006, "damage", "rate", 1, 50)
upgrade(8, "icon/skill/fever", "stat", 1, 100009, "fever_time", "normal", 1, 40)
# Unit heroes: their first level unlocks them on the field.
for n, (idx, model, *_rest) in enumerate(UNITS, start=11):
    upgrade(n, f"Icon/Actor/{model}", "user", idx, [a for a in actors if a["index"] == idx][0]["nameIdx"], "atk", "pc")
write_csv("UpgradeTable.csv", ["index", "icon", "assetType", "assetIdx", "titleIdx", "statType", "statIdx", "needIdx",
                               "lockIdx", "lockLevel", "showStat"], upgrades)

relics = []
for idx, cost, maxLv, stat, value in [(1, 10, 100, "atk", 5), (2, 20, 100, "addGold", 2), (3, 50, 20, "bossTime", 1),
                                      (4, 15, 100, "criDmg", 3), (5, 20, 100, "bossAtk", 10), (6, 40, 30, "fever_time", 1),
                                      (7, 30, 100, "damage", 1)]:
    assert cost * (maxLv * maxLv + 1) < 2 ** 31
    relics.append({"index": idx, "costValue": cost, "maxLevel": maxLv, "statType": stat, "statValue": value})

# --- fever fire balls ----------------------------------------------------------------------
# The fever's three launchers rain one missile per point of fever_fire (five per launcher, so
# 15 fills all three); this relic is where the stat comes from, one missile a level.
FEVER_FIRE_RELIC = {"index": 8, "costValue": 60, "maxLevel": 15, "statType": "fever_fire", "statValue": 1}
assert FEVER_FIRE_RELIC["costValue"] * (FEVER_FIRE_RELIC["maxLevel"] ** 2 + 1) < 2 ** 31
relics.append(FEVER_FIRE_RELIC)
# --- end of fever fire balls ---------------------------------------------------------------

write_csv("RelicTable.csv", ["index", "costValue", "maxLevel", "statType", "statValue"], relics)

heroes = []
for i, (icon, cost, stats) in enumerate([
        ("Icon/Hero/Rookie", 0, [("atk", 5, 0.5), ("maxHp", 100, 10)]),
        ("Icon/Hero/Wanderer", 0, [("criRate", 2, 0), ("addGold", 5, 0.1)]),
        ("Icon/Hero/DragonSlayer", 500, [("bossAtk", 20, 2), ("bossCriDmg", 20, 1)]),
        ("Icon/Hero/GoldBaron", 300, [("addGold", 20, 1)]),
        ("Icon/Hero/FeverKing", 400, [("fever_time", 5, 0), ("damage", 10, 0.2)]),
        ("Icon/Hero/Legend", 2000, [("atk", 50, 5), ("criDmg", 50, 2)])], start=1):
    r = {"index": i, "icon": icon, "nameIdx": S.HERO_TITLES[i - 1], "costType": "cash", "costIdx": 0, "costCnt": cost}
    r.update(stat_cols(2, stats))
    heroes.append(r)
write_csv("HeroTable.csv", ["index", "icon", "nameIdx", "costType", "costIdx", "costCnt"] + stat_header(2), heroes)

buffs = []
for idx, icon, stat, use, factor in [(1, "icon/skill/atk", "atk", "rate", 200), (2, "icon/skill/criRate", "criRate", "add", 100),
                                     (3, "icon/skill/criDmg", "criDmg", "rate", 300), (4, "icon/skill/addgold", "addGold", "rate", 300),
                                     (5, "icon/skill/damage", "damage", "add", 150), (6, "icon/skill/bossAtk", "bossAtk", "add", 50)]:
    buffs.append({"index": idx, "icon": icon, "stat": stat, "useType": use, "factor": factor})
write_csv("BuffTable.csv", ["index", "icon", "stat", "useType", "factor"], buffs)

# =========================================================================================
# Quests, attendance, notices, tutorial and cut scenes
# =========================================================================================
quests = []


def quest(index, qtype, clear, count, exp, group, rewards, quick="week", value=0):
    r = {"index": index, "questType": qtype, "destIdx": S.Q_DEST[clear], "clearType": clear, "clearValue": value,
         "clearCount": count, "questEXP": exp, "quickType": quick, "group": group}
    r.update(reward_cols(2, rewards))
    quests.append(r)


# Daily quests: one is drawn from each group every day.
DAILY = [
    (1, "kill", [(1, 100, 50, 5000), (2, 200, 80, 10000), (3, 300, 100, 15000)]),
    (2, "use_skill", [(11, 20, 50, 5000), (12, 40, 80, 10000)]),
    (3, "upgrade", [(21, 10, 50, 5000), (22, 30, 80, 10000)]),
    (4, "boss_kill", [(31, 3, 80, 10000), (32, 5, 100, 20000)]),
    (5, "fever", [(41, 2, 50, 5000), (42, 4, 80, 10000)]),
]
# ---- daily-quest shortcuts ----------------------------------------------------------------
# Every other daily group leads its go button to one screen: the stage menu, the enhancement
# scene on helms, wings and shields, making and the user page.
# Groups 6 and 7 are longer runs of kills and skills, so that seven groups fit seven screens.
DAILY += [
    (6, "kill", [(51, 500, 80, 10000), (52, 800, 100, 15000)]),
    (7, "use_skill", [(61, 30, 60, 8000), (62, 60, 90, 12000)]),
]
# Upgrades (3) are bought in the growth menu, which no shortcut opens: their go button only
# closes the quest list, back to the field with the growth button, and the text says where.
DAILY_QUICK = {1: "adventure", 2: "userInfo", 3: "week", 4: "temper_head", 5: "temper_wing",
               6: "temper_shield", 7: "make"}
# ---- end of the daily-quest shortcuts -----------------------------------------------------
for group, clear, entries in DAILY:
    for idx, count, exp, gold in entries:
        quest(idx, "Daily", clear, count, exp, group, [("gold", 0, gold), ("cash", 0, 5)], quick=DAILY_QUICK[group])
# Milestones of the quest-experience bar (0 to 500).
for i, pts in enumerate([100, 200, 300, 400, 500], start=1):
    quest(100 + i, "Achievement", "quest_exp", pts, 0, 0, [("cash", 0, 10 * i), ("stamina", 0, 10)])
# Achievement chains: record group + level; each level asks for that many more.
CHAINS = [
    (1000, "kill", [100, 400, 900, 1600, 2500, 3600, 4900, 6400, 8100, 10000]),
    (1100, "boss_kill", [1, 2, 3, 5, 10, 15, 20, 30, 40, 50]),
    (1200, "use_skill", [20, 50, 100, 200, 300, 500, 800, 1200, 1600, 2000]),
    (1300, "upgrade", [10, 30, 60, 100, 150, 200, 300, 400, 500, 700]),
    (1400, "fever", [5, 10, 20, 40, 80]),
]
for group, clear, counts in CHAINS:
    for level, count in enumerate(counts, start=1):
        quest(group + level, "Event", clear, count, 0, group, [("cash", 0, 10 * level), ("gold", 0, 10000 * level)])
write_csv("QuestTable.csv", ["index", "questType", "destIdx", "clearType", "clearValue", "clearCount", "questEXP",
                             "quickType", "group"] + reward_header(2), quests)

attend = []


def attend_day(index, atype, day, reward, win="none"):
    r = {"index": index, "Day": day, "attendType": atype, "rewardType": reward[0], "rewardIdx": reward[1],
         "rewardCnt": reward[2], "isUseVip": False}
    r.update(window(win))
    attend.append(r)


# The monthly sheet (type day) restarts every month, so it has a reward for every day of a month.
for d in range(1, 32):
    if d % 7 == 0:
        reward = ("cash", 0, 50)
    elif d % 7 == 3:
        reward = ("item", 5000, 3)
    elif d % 7 == 5:
        reward = ("stamina", 0, 30)
    else:
        reward = ("gold", 0, 5000 * d)
    attend_day(d, "day", d, reward)
NEWBIE = [("gold", 0, 50000), ("stamina", 0, 50), ("item", 5000, 10), ("cash", 0, 50), ("item", 5003, 5), ("gold", 0, 200000), ("cash", 0, 200)]
for d, reward in enumerate(NEWBIE, start=1):
    attend_day(100 + d, "newbie", d, reward)
for d in range(1, 8):
    attend_day(200 + d, "event1", d, ("cash", 0, 20 * d) if d % 2 else ("item", 5003, d), "open")
    attend_day(300 + d, "event2", d, ("gold", 0, 20000 * d), "closed")
write_csv("AttendTable.csv", ["index", "Day", "attendType", "rewardType", "rewardIdx", "rewardCnt", "isUseVip", "startTime", "endTime"], attend)

notices = []
for idx, title, dest, win in [(1, S.N_WELCOME, S.N_WELCOME_BODY, "none"), (2, S.N_HARVEST, S.N_HARVEST_BODY, "open"),
                              (3, S.N_WINTER, S.N_WINTER_BODY, "closed")] + FIRST_HOUR_NOTICES:
    r = {"index": idx, "titleIdx": title, "destIdx": dest}
    r.update(window(win))
    notices.append(r)
write_csv("NoticeTable.csv", ["index", "titleIdx", "destIdx", "startTime", "endTime"], notices)

# A tutorial step's cut scene has the step's own index: the cut-scene player stores the cut
# scene's index as the progress, and the next step is that index + 1.
TUTO = [(1, "intro", "none", 0), (2, "main", "none", 0), (3, "kill", "none", 0), (4, "level_up", "user_level", 5),
        (5, "level_up", "user_level", 30)]
write_csv("TutoTable.csv", ["index", "scene", "cutSceneIdx", "check", "checkValue"],
          [{"index": i, "scene": sc, "cutSceneIdx": i, "check": ck, "checkValue": v} for i, sc, ck, v in TUTO])

REWARD = {"none": 0, "make_item": 1, "make_complete": 2, "get_item": 3, "get_cash": 4}


def talk(speaker, line):
    return {"contentType": 3, "startTime": 0.0, "path": "UI/CutScene/UICutSceneTalk", "titleIdx": speaker,
            "destIdx": line, "isNextPage": True, "subList": []}


def page(content, reward="none", save=False, life=0.0, fade=False):
    return {"lifeTime": life, "isFadeOut": False, "isFadeIn": fade, "isSave": save, "battleState": 0, "eventType": 0,
            "rewardType": REWARD[reward], "contentList": [content]}


G, M = S.CS_GUIDE, S.CS_SMITH
cut_scenes = [
    {"index": 1, "pageList": [page(talk(G, S.CS["intro_1"])), page(talk(G, S.CS["intro_2"])),
                              page(talk(G, S.CS["intro_3"]), save=True)]},
    {"index": 2, "pageList": [page(talk(G, S.CS["main_1"])), page(talk(G, S.CS["main_2"]), save=True)]},
    {"index": 3, "pageList": [page(talk(G, S.CS["kill_1"])), page(talk(G, S.CS["kill_2"]), reward="get_cash", save=True)]},
    {"index": 4, "pageList": [page(talk(M, S.CS["anvil_1"])), page(talk(M, S.CS["anvil_2"]), reward="make_item", save=True)]},
    {"index": 5, "pageList": [page(talk(M, S.CS["make_1"]), save=True)]},
]

# -----------------------------------------------------------------------------------------
# Cut-scene pictures: every talk names its speaker's portrait, and each page names the
# picture shown above the bubble ("Icon/CutScene/{Name}", painted by the game at first use).
# -----------------------------------------------------------------------------------------
PORTRAIT = {G: "Icon/Portrait/Guide", M: "Icon/Portrait/Smith"}
PICTURES = {1: ["Overrun", "Night", "Road"], 2: ["Auto", "Boss"], 3: ["Gold", "Gem"],
            4: ["Anvil", "Materials"], 5: ["Making"]}
for cs in cut_scenes:
    for pg, pic in zip(cs["pageList"], PICTURES[cs["index"]]):
        for content in pg["contentList"]:
            content["subList"] = [{"path": PORTRAIT[content["titleIdx"]], "titleIdx": 0, "destIdx": 0},
                                  {"path": "Icon/CutScene/" + pic, "titleIdx": 0, "destIdx": 0}]

# ---- tutorial steps that point at a control of the field ----
# The step shows a copy of the control over its bubble: tapping the copy does what the control
# does and moves on (a tap on the bubble still moves on too). The copy comes a moment after the
# bubble: the field opens its first step before its first frame, while the quick-slot bar is
# still closed, and a copy taken then would be of the closed bar, not of the button. A start of
# 1 s on the page clock is past the first two frames even when the first one is a long one.


def button_copy(path, start=1.0):
    return {"contentType": 2, "startTime": start, "path": path, "titleIdx": 0, "destIdx": 0, "isNextPage": True,
            "subList": []}


FIELD_AUTO_BUTTON = "UIRoot/Content/UIQuickSlotDlg/btnAuto"
cut_scenes[1]["pageList"][0]["contentList"].append(button_copy(FIELD_AUTO_BUTTON))
# ---- end of the pointing tutorial steps ----

write_json("CutSceneTable.json", cut_scenes)

# =========================================================================================
# Etc constants and strings (rows that the content owns; other rows are kept)
# =========================================================================================
ETC = {
    1000: (MAX_GRADE, "maximum enhancement grade: weapon"),
    1001: (MAX_GRADE, "maximum enhancement grade: head"),
    1002: (MAX_GRADE, "maximum enhancement grade: wing"),
    1003: (MAX_GRADE, "maximum enhancement grade: shield"),
    10000: (500, "enhancement cost: quadratic coefficient"),
    10001: (1000, "enhancement cost: constant"),
    11000: (250, "enhancement sell price: quadratic coefficient"),
    11001: (500, "enhancement sell price: constant"),
    12000: (0.5, "enhancement success-rate loss: quadratic coefficient"),
    12001: (290, "enhancement success-rate loss: linear coefficient"),
    12002: (50, "enhancement success-rate loss: second linear coefficient (taken x 0.1)"),
}
etc_rows = read_kept("EtcTable.csv", ["index", "etcData", "note"])
for idx, (value, note) in ETC.items():
    etc_rows[idx] = {"index": idx, "etcData": value, "note": note}
write_csv("EtcTable.csv", ["index", "etcData", "note"], list(etc_rows.values()))

for idx, texts in S.T.items():
    assert idx >= 200000, idx
    row = {"index": idx}
    for lang, text in zip(LANGS, texts, strict=True):
        row[lang] = text
    string_rows[idx] = row
for idx, row in sorted(string_rows.items()):
    for lang in LANGS:
        check_text(idx, lang, row[lang])
write_csv("StringTable.csv", ["index"] + LANGS, list(string_rows.values()))

write_sheets()
print("wrote the content sheets to", os.path.relpath(SHEETS, ROOT))
