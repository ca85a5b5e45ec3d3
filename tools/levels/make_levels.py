#!/usr/bin/env python3
"""Writes the puzzle level files 4..100 into src/BubbleCats.Game/Content/Levels (1..3 are hand-made).

Levels 4..10 are described by hand-written recipes; levels 11..100 follow a curve (see
`curve`): bands of ten levels grow a little harder, every band opens with a breather, and
the new items are introduced one at a time, each on a level that brings nothing else new.
The grid is laid out deterministically (a seeded random generator per level), so running
the script again gives the same files.

Item numbers (the game's item catalogue):
  1..6 plain bubbles blue, green, red, violet, yellow, orange; 7 plain bubble of a drawn colour
  8..13 pets in a bubble of those colours; 14 pet in a bubble of a drawn colour
  15..18 power-up bubbles fire, grow, water, triple; 19 breakable; 20 unbreakable;
  21 light; 22 cloud; 23 black hole (24, the centre of round levels, is never used: no round levels)

The grid is 11 columns by 70 rows. Odd rows sit half a cell to the right, so their last
column (index 10) stays empty.

Usage: python3 tools/levels/make_levels.py [output folder]
"""
import os
import random
import sys

COLS, ROWS = 11, 70
BLUE, GREEN, RED, VIOLET, YELLOW, ORANGE = 1, 2, 3, 4, 5, 6
PET_OF = {c: c + 7 for c in range(1, 7)}
RANDOM_PET = 14
FIRE, GROW, WATER, TRIPLE = 15, 16, 17, 18
BREAKABLE, UNBREAKABLE = 19, 20
LIGHT, CLOUD, BLACK_HOLE = 21, 22, 23

MODE_TOP, MODE_PETS = 0, 2

# mode, colours, filled rows, shots, power-ups offered (fire/grow/water/triple), and features
LEVELS = {
    4: dict(mode=MODE_PETS, colours=[BLUE, GREEN, YELLOW], rows=6, shots=32, powerups=(1, 0, 0, 0),
            pets=3),
    5: dict(mode=MODE_PETS, colours=[RED, BLUE, YELLOW, GREEN], rows=7, shots=30, powerups=(1, 1, 0, 0),
            pets=3, breakables=5),
    6: dict(mode=MODE_TOP, colours=[VIOLET, ORANGE, BLUE, GREEN], rows=8, shots=30, powerups=(0, 1, 1, 0),
            items=[FIRE, WATER]),
    7: dict(mode=MODE_PETS, colours=[GREEN, RED, VIOLET, YELLOW], rows=8, shots=30, powerups=(1, 0, 1, 0),
            pets=4, unbreakables=4),
    8: dict(mode=MODE_PETS, colours=[BLUE, ORANGE, RED, GREEN, YELLOW], rows=9, shots=35, powerups=(1, 1, 0, 1),
            pets=4, breakables=6, items=[TRIPLE], seed=5008),
    9: dict(mode=MODE_TOP, colours=[YELLOW, VIOLET, BLUE, RED], rows=10, shots=30, powerups=(0, 1, 1, 1),
            unbreakables=5, items=[GROW]),
    10: dict(mode=MODE_PETS, colours=[RED, GREEN, BLUE, VIOLET, ORANGE], rows=10, shots=35, powerups=(1, 1, 1, 1),
             pets=5, random_pets=1, breakables=6, unbreakables=4, items=[FIRE, WATER], seed=3010),
}

# First level of each item that the player meets on the board, one new thing per level.
FIRST_LEVEL = {BREAKABLE: 5, UNBREAKABLE: 7, LIGHT: 14, CLOUD: 22, BLACK_HOLE: 31}

# Extra shots for single levels, set after watching the built-in player (tools/BubbleCats.LevelCheck).
SHOT_BONUS = {}

# Other layout seeds for single levels whose first layout the built-in player found too knotted.
LAYOUT_SEED = {19: 9191, 54: 9541, 64: 9641, 69: 9691, 73: 9733, 75: 9751, 79: 9791, 88: 9881, 100: 10001}

COLOUR_ORDER = [BLUE, RED, GREEN, YELLOW, VIOLET, ORANGE]


def curve(n):
    """The recipe of level n (11..100). Levels come in bands of ten: a band opens with an
    easy level (fewer rows, more shots), climbs, and ends on its hardest level. Every fourth
    level clears the top row, the others rescue pets."""
    rng = random.Random(5000 + n)
    band, step = (n - 1) // 10, (n - 1) % 10          # band 1..9, step 0..9 inside the band
    breather = step in (0, 5)
    top = n % 4 == 3
    colours = 4 if band < 3 else 5
    if (breather or top) and colours > 4:
        # breathers and top-row levels (where the whole top row must go) keep to four colours
        colours -= 1
    palette = COLOUR_ORDER[:]
    rng.shuffle(palette)
    # the board shows twelve rows below the score bar: more would start hidden under it
    rows = min(12, 7 + band // 2 + (step + 1) // 3) - (2 if breather else 0)
    if top:
        # the whole top row must go: top-row levels stay shorter
        rows = min(10, rows - 2)
    recipe = dict(mode=MODE_TOP if top else MODE_PETS, colours=palette[:colours], rows=rows)
    if top:
        recipe["shots"] = int(rows * 3 + 12 + (4 if breather else 0))
    else:
        recipe["pets"] = min(6, 3 + band // 3 + (0 if breather else step // 5))
        recipe["random_pets"] = 1 if band >= 4 and step % 3 == 2 else 0
        recipe["shots"] = int(20 + rows * 1.2 + recipe["pets"] + (4 if breather else 0))
    # power-ups: the first bands offer two or three, later levels all four now and then
    offered = [1, 1, 1, 1]
    if band < 5:
        offered[rng.randrange(4)] = 0
    if band < 2:
        offered[rng.randrange(4)] = 0
    recipe["powerups"] = tuple(offered)
    # items that the player already knows, a few of each, never on a breather
    known = [k for k, first in FIRST_LEVEL.items() if first < n]
    new = [k for k, first in FIRST_LEVEL.items() if first == n]
    counts = {BREAKABLE: 5, UNBREAKABLE: 3, LIGHT: 2, CLOUD: 3, BLACK_HOLE: 1}
    if top:
        # a black hole or unbreakable bubbles near the top row would shield the row that must go
        known = [k for k in known if k not in (BLACK_HOLE, UNBREAKABLE)]
    chosen = new + ([] if breather else rng.sample(known, min(len(known), 2 if band < 5 else 3)))
    for k in chosen:
        recipe[{BREAKABLE: "breakables", UNBREAKABLE: "unbreakables", LIGHT: "lights",
                CLOUD: "clouds", BLACK_HOLE: "black_holes"}[k]] = counts[k] + (1 if band >= 6 and k != BLACK_HOLE else 0)
    if rng.random() < 0.35:
        recipe["items"] = [rng.choice([FIRE, GROW, WATER, TRIPLE])]
    recipe["shots"] += SHOT_BONUS.get(n, 0)
    if n in LAYOUT_SEED:
        recipe["seed"] = LAYOUT_SEED[n]
    return recipe


def width(row):
    """Cells in a row: odd rows are shifted right and hold one cell fewer."""
    return COLS - (row % 2)


def colour_grid(rng, colours, rows):
    """Runs of two or three cells of one colour, and every row a little different from the one above,
    so that most shots find a partner and clusters form across rows."""
    grid = [[0] * COLS for _ in range(ROWS)]
    for r in range(rows):
        c = 0
        prev = None
        while c < width(r):
            choices = [k for k in colours if k != prev]
            # lean on the colour just above for bigger clusters now and then
            above = grid[r - 1][c] if r > 0 else 0
            colour = above if above in choices and rng.random() < 0.35 else rng.choice(choices)
            run = rng.choice((2, 2, 3))
            for _ in range(run):
                if c < width(r):
                    grid[r][c] = colour
                    c += 1
            prev = colour
    return grid


def cells(rows, lowest_first):
    """All filled cells, optionally from the lowest row up."""
    order = range(rows - 1, -1, -1) if lowest_first else range(rows)
    return [(r, c) for r in order for c in range(width(r))]


def place(rng, grid, taken, candidates, count, make):
    pool = [cell for cell in candidates if cell not in taken]
    rng.shuffle(pool)
    placed = 0
    for (r, c) in pool:
        if placed == count:
            break
        # keep these items apart from each other so every one of them stays reachable
        if any(abs(r - tr) <= 1 and abs(c - tc) <= 1 for (tr, tc) in taken):
            continue
        grid[r][c] = make(r, c)
        taken.add((r, c))
        placed += 1
    # a crowded band: fall back to any free cell rather than give up
    for (r, c) in pool:
        if placed == count:
            break
        if (r, c) not in taken:
            grid[r][c] = make(r, c)
            taken.add((r, c))
            placed += 1
    if placed < count:
        raise SystemExit(f"could not place {count} items, only {placed}")


def build(number, recipe):
    rng = random.Random(recipe.get("seed", 1000 + number))
    rows = recipe["rows"]
    grid = colour_grid(rng, recipe["colours"], rows)
    taken = set()
    bottom = rows - 1
    # pets sit in the two lowest rows, where the player can reach them; one may sit a little higher
    pets = recipe.get("pets", 0)
    low = [(r, c) for (r, c) in cells(rows, True) if r >= bottom - 1]
    mid = [(r, c) for (r, c) in cells(rows, True) if bottom - 4 <= r <= bottom - 2]
    low_count = pets - 1 if pets >= 4 else pets
    place(rng, grid, taken, low, low_count, lambda r, c: PET_OF[grid[r][c]])
    place(rng, grid, taken, mid, pets - low_count, lambda r, c: PET_OF[grid[r][c]])
    place(rng, grid, taken, mid, recipe.get("random_pets", 0), lambda r, c: RANDOM_PET)
    # power-up bubbles in the lower half, where a landing shot can set them off
    lower_half = [(r, c) for (r, c) in cells(rows, True) if r >= rows // 2]
    for item in recipe.get("items", []):
        place(rng, grid, taken, lower_half, 1, lambda r, c, item=item: item)
    # breakables in the middle band, unbreakables higher up and never in the lowest row
    middle = [(r, c) for (r, c) in cells(rows, True) if 1 <= r <= bottom - 1]
    place(rng, grid, taken, middle, recipe.get("breakables", 0), lambda r, c: BREAKABLE)
    upper = [(r, c) for (r, c) in cells(rows, True) if 1 <= r <= bottom - 2 and 1 <= c <= 8]
    place(rng, grid, taken, upper, recipe.get("unbreakables", 0), lambda r, c: UNBREAKABLE)
    # light bubbles in the lower half, so the line they burst is reachable; clouds anywhere below the top
    place(rng, grid, taken, lower_half, recipe.get("lights", 0), lambda r, c: LIGHT)
    place(rng, grid, taken, middle, recipe.get("clouds", 0), lambda r, c: CLOUD)
    # a black hole swallows shots that touch it: keep it high, away from the walls
    high = [(r, c) for (r, c) in cells(rows, True) if 1 <= r <= max(1, rows // 3) and 3 <= c <= 7]
    place(rng, grid, taken, high, recipe.get("black_holes", 0), lambda r, c: BLACK_HOLE)
    return grid


def stars(grid):
    """Thresholds grow with the number of bubbles to clear: a careful player scores about 35 points
    a bubble, so three stars ask for better than that and one star comes early."""
    filled = sum(1 for row in grid for n in row if n)

    def r50(v):
        return int(round(v / 50.0)) * 50

    return max(300, r50(filled * 9)), r50(filled * 26), r50(filled * 40)


def text(recipe, grid):
    s1, s2, s3 = stars(grid)
    assert s1 < s2 < s3
    lines = [
        f"MODE {recipe['mode']}",
        f"SIZE {COLS}/{ROWS}",
        f"LIMIT 0/{recipe['shots']}",
        f"COLOR LIMIT {len(recipe['colours'])}",
        f"STARS {s1}/{s2}/{s3}",
        "POWERUPS " + "/".join(str(f) for f in recipe["powerups"]),
    ]
    for r in range(ROWS):
        assert r % 2 == 0 or grid[r][COLS - 1] == 0
        lines.append(" ".join(str(n) for n in grid[r]))
    return "\n".join(lines) + "\n"


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, "..", "..", "src", "BubbleCats.Game", "Content", "Levels")
    recipes = dict(LEVELS)
    recipes.update({n: curve(n) for n in range(11, 101)})
    for number, recipe in sorted(recipes.items()):
        assert recipe["mode"] != 1, "round levels are not shipped"
        grid = build(number, recipe)
        path = os.path.join(out, f"{number}.txt")
        with open(path, "w", newline="\n") as f:
            f.write(text(recipe, grid))
        print(f"level {number}: {os.path.normpath(path)}")


if __name__ == "__main__":
    main()
