#!/usr/bin/env python3
"""Plays an unpacked Linux package of the game as a player would, with no .NET anywhere in reach.

    .ci/play-package.py GAME_EXE WORK_DIR

Needs DISPLAY (a private X server) and tesseract. It checks, failing with a message otherwise:
  1. the first screenshot of a plain start shows the "Level 1" caption (read back by OCR), and the
     profile is made in $XDG_DATA_HOME/fizzshelf;
  2. level 1 is won in the window: the drags are planned headless with the same seed (merge equal
     front drinks, else move from the fullest shelf to the emptiest), then replayed in the window
     with --input, and the window's --dump-board says "won".
"""
import json
import os
import sqlite3
import subprocess
import sys
import time

SEED = 5
FIRST_FRAME = 90  # the board has filled by then
GAP = 210  # frames between two moves: merges, flights and the next drink are over by then
MOVE_STEPS = 6


def run(exe, env, *args, timeout=180):
    started = time.monotonic()
    p = subprocess.run([exe, *args], env=env, capture_output=True, text=True, timeout=timeout)
    if p.returncode != 0:
        sys.exit(f"play-package: {' '.join(args)} exited {p.returncode}: {p.stderr.strip()}")
    return time.monotonic() - started


def script(moves):
    lines, frame = [], FIRST_FRAME
    for (ax, ay), (bx, by) in moves:
        lines.append({"frame": frame, "type": "press", "x": ax, "y": ay})
        for i in range(1, MOVE_STEPS + 1):
            lines.append({"frame": frame + i, "type": "move",
                          "x": round(ax + (bx - ax) * i / MOVE_STEPS, 1), "y": round(ay + (by - ay) * i / MOVE_STEPS, 1)})
        lines.append({"frame": frame + 9, "type": "release", "x": bx, "y": by})
        frame += GAP
    return "".join(json.dumps(l) + "\n" for l in lines), frame + 240


def look(d):
    return d["kind"] + " " + d["pack"]


def winning_move(shelves):
    fronts = [(i, s) for i, s in enumerate(shelves) if s]
    for i, a in fronts:
        for j, b in fronts:
            if j > i and look(a[0]) == look(b[0]) and not look(a[0]).endswith("unknow"):
                return (a[0]["x"], a[0]["y"]), (b[0]["x"], b[0]["y"])
    big, src = max(fronts, key=lambda p: len(p[1]))
    _, dst = min((p for p in fronts if p[0] != big), key=lambda p: len(p[1]))
    return (src[0]["x"], src[0]["y"]), (dst[0]["x"], dst[0]["y"])


def replay(exe, env, work, moves, *extra):
    text, frames = script(moves)
    path = os.path.join(work, "moves.jsonl")
    dump = os.path.join(work, "board.json")
    with open(path, "w") as f:
        f.write(text)
    run(exe, env, "--seed", str(SEED), "--level", "1", "--input", path, "--frames", str(frames), "--dump-board", dump, *extra)
    with open(dump) as f:
        return json.load(f)


def main():
    exe, work = os.path.abspath(sys.argv[1]), os.path.abspath(sys.argv[2])
    data = os.path.join(work, "data")
    env = {k: v for k, v in os.environ.items() if k in ("DISPLAY", "XAUTHORITY", "HOME")}
    env["XDG_DATA_HOME"] = data
    env["PATH"] = os.path.join(work, "no-tools")  # nothing on PATH: no dotnet, no fc-match

    # 1. The first screenshot shows level 1, and the profile is kept in the XDG folder.
    shot = os.path.join(work, "first.png")
    seconds = run(exe, env, "--screenshot", shot, "--after", "1.5")
    subprocess.run(["convert", shot, "-crop", "540x80+0+0", "+repage", "-resize", "200%", "-colorspace", "Gray",
                    os.path.join(work, "caption.png")], check=True)
    caption = subprocess.run(["tesseract", os.path.join(work, "caption.png"), "-"], capture_output=True, text=True).stdout
    if "Level 1" not in caption:
        sys.exit(f"play-package: the first screenshot's caption reads {caption.strip()!r}, not 'Level 1' (see {shot})")
    profile = os.path.join(data, "fizzshelf", "profile.db")
    if not os.path.isfile(profile):
        sys.exit(f"play-package: no profile at {profile}")
    with sqlite3.connect(profile) as db:
        tables = [r[0] for r in db.execute("select name from sqlite_master where type = 'table'")]
        if not tables:
            sys.exit(f"play-package: the profile at {profile} holds no table")
    print(f"play-package: the first screenshot shows Level 1 ({seconds:.2f} s for the whole run); profile at {profile}")

    # 2. Level 1 won in the window with the moves planned headless.
    moves = []
    for _ in range(30):
        board = replay(exe, env, work, moves, "--headless")
        if board["outcome"] != "playing":
            break
        moves.append(winning_move([s["drinks"] for s in board["shelves"]]))
    if board["outcome"] != "won":
        sys.exit(f"play-package: the planned game ended {board['outcome']}")
    board = replay(exe, env, work, moves)
    if board["outcome"] != "won":
        sys.exit(f"play-package: in the window the planned game ended {board['outcome']}")
    print(f"play-package: level 1 won in the window in {len(moves)} moves")


main()
