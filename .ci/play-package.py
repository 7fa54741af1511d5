#!/usr/bin/env python3
"""Plays an unpacked package of the game as a player would, with no .NET anywhere in reach.

    .ci/play-package.py GAME_EXE WORK_DIR            # the Linux package
    .ci/play-package.py --wine GAME_EXE WORK_DIR     # the Windows package, under Wine

Needs DISPLAY (a private X server) and tesseract. It checks, failing with a message otherwise:
  0. (Windows) the exe's version resource names FizzShelf as company, description and product;
  1. the first screenshot of a plain start shows the "Level 1" caption (read back by OCR), and the
     profile is made in $XDG_DATA_HOME/fizzshelf (under Wine: in %APPDATA%\\FizzShelf of a Wine
     prefix of its own, WORK_DIR/prefix);
  2. level 1 is won in the window: the drags are planned headless with the same seed (merge equal
     front drinks, else move from the fullest shelf to the emptiest), then replayed in the window
     with --input, and the window's --dump-board says "won";
  3. (Linux) the same drags made with the real mouse through xdotool win level 1 too (the window is
     closed with SIGTERM, which ends the run as closing the window does and writes the dump);
  4. (Linux) the package's fizzshelf.desktop starts the game through gio launch from another folder.
Each step prints what it found and how long it took.
"""
import json
import os
import signal
import sqlite3
import subprocess
import sys
import time
import glob

SEED = 5
FIRST_FRAME = 90  # the board has filled by then
GAP = 210  # frames between two moves: merges, flights and the next drink are over by then
MOVE_STEPS = 6


WINE = False


def host_path(p):
    """A path as the game takes it: under Wine, the Unix path seen through Wine's Z: drive."""
    return "Z:" + p.replace("/", "\\") if WINE else p


def command(exe):
    return ["wine", exe] if WINE else [exe]


def run(exe, env, *args, timeout=240):
    started = time.monotonic()
    p = subprocess.run([*command(exe), *args], env=env, capture_output=True, text=True, timeout=timeout)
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
    run(exe, env, "--seed", str(SEED), "--level", "1", "--input", host_path(path), "--frames", str(frames), "--dump-board", host_path(dump), *extra)
    with open(dump) as f:
        return json.load(f)


def xdo(*args):
    return subprocess.run(["xdotool", *args], capture_output=True, text=True, timeout=30).stdout.strip()


def by_mouse(exe, env, work, moves):
    """Starts the game in the window and makes the moves with xdotool, waiting for the board between them."""
    dump = os.path.join(work, "mouse.json")
    game = subprocess.Popen([exe, "--seed", str(SEED), "--level", "1", "--dump-board", dump], env=env,
                            stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, text=True)
    try:
        window = xdo("search", "--sync", "--onlyvisible", "--name", "FizzShelf").split("\n")[0]
        time.sleep(3)  # the start waves
        geometry = dict(l.split("=") for l in xdo("getwindowgeometry", "--shell", window).split("\n") if "=" in l)
        x0, y0, w, h = (int(geometry[k]) for k in ("X", "Y", "WIDTH", "HEIGHT"))
        scale = min(w / 540, h / 960)
        ox, oy = x0 + (w - 540 * scale) / 2, y0 + (h - 960 * scale) / 2

        def at(p):
            return str(round(ox + p[0] * scale)), str(round(oy + p[1] * scale))

        for a, b in moves:
            xdo("mousemove", *at(a))
            time.sleep(0.1)
            xdo("mousedown", "1")
            for i in range(1, MOVE_STEPS + 1):
                xdo("mousemove", *at((a[0] + (b[0] - a[0]) * i / MOVE_STEPS, a[1] + (b[1] - a[1]) * i / MOVE_STEPS)))
                time.sleep(0.03)
            time.sleep(0.1)
            xdo("mouseup", "1")
            time.sleep(GAP / 60)
        time.sleep(2)
    finally:
        game.send_signal(signal.SIGTERM)
        try:
            game.wait(timeout=30)
        except subprocess.TimeoutExpired:
            game.kill()
            sys.exit("play-package: the game did not end on SIGTERM")
    if not os.path.isfile(dump):
        sys.exit(f"play-package: the mouse-played run wrote no dump: {game.stderr.read().strip()}")
    with open(dump) as f:
        return json.load(f)


def version_names(exe):
    """The names a Windows exe's version resource gives (what Windows shows as the program's name and maker)."""
    data = open(exe, "rb").read()
    names = {}
    for key in ("CompanyName", "FileDescription", "ProductName"):
        k = key.encode("utf-16-le") + b"\0\0"
        i = data.find(k)
        if i < 0:
            continue
        j = i + len(k)
        j += -j % 4
        end = j
        while end + 1 < len(data) and data[end:end + 2] != b"\0\0":
            end += 2
        names[key] = data[j:end].decode("utf-16-le", errors="replace")
    return names


def runs(pid, exe):
    """Whether process pid is this package's game (never another game on the machine)."""
    try:
        return os.readlink(f"/proc/{pid}/exe") == exe
    except OSError:
        return False


def by_gio(exe, env, work):
    """Starts the game through the package's desktop entry with gio launch from another folder, then ends it."""
    entry = os.path.join(os.path.dirname(exe), "fizzshelf.desktop")
    gio_env = dict(env, PATH="/usr/bin:/bin")
    # The game inherits gio's output: none to wait on.
    subprocess.run(["gio", "launch", entry], env=gio_env, cwd="/", stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, timeout=30)
    deadline = time.monotonic() + 60
    pids = []
    while time.monotonic() < deadline and not pids:
        pids = [int(p) for p in os.listdir("/proc") if p.isdigit() and runs(int(p), exe)]
        time.sleep(0.2)
    if not pids:
        sys.exit(f"play-package: gio launch {entry} started no game")
    window = xdo("search", "--sync", "--onlyvisible", "--name", "FizzShelf")
    for pid in pids:
        os.kill(pid, signal.SIGTERM)
    print(f"play-package: gio launch of {entry} from / opened the window ({window.splitlines()[0]})")


def main():
    global WINE
    argv = sys.argv[1:]
    if argv and argv[0] == "--wine":
        WINE = True
        argv = argv[1:]
    exe, work = os.path.abspath(argv[0]), os.path.abspath(argv[1])
    data = os.path.join(work, "data")
    env = {k: v for k, v in os.environ.items() if k in ("DISPLAY", "XAUTHORITY", "HOME")}
    env["XDG_DATA_HOME"] = data
    env["PATH"] = os.path.join(work, "no-tools")  # nothing on PATH: no dotnet, no fc-match
    if WINE:
        names = version_names(exe)
        if any(names.get(k) != "FizzShelf" for k in ("CompanyName", "FileDescription", "ProductName")):
            sys.exit(f"play-package: the exe's version resource names {names}, not FizzShelf")
        print(f"play-package: the exe's version resource names {names}")
        # Wine itself, and a prefix of its own; Windows' side has no .NET (no wine-mono) and no fonts
        # but Wine's, so the game's own font is what draws its texts.
        env["PATH"] = "/usr/bin:/bin"
        env["WINEPREFIX"] = os.path.join(work, "prefix")
        env["WINEDEBUG"] = "-all"
        started = time.monotonic()
        # The prefix without Wine's own .NET and browser (nothing to download, no dialog asking to).
        subprocess.run(["wineboot", "-i"], env=dict(env, WINEDLLOVERRIDES="mscoree,mshtml="), capture_output=True, timeout=300)
        print(f"play-package: Wine prefix made in {time.monotonic() - started:.1f} s", flush=True)

    # 1. The first screenshot shows level 1, and the profile is kept in the system's data folder.
    shot = os.path.join(work, "first.png")
    seconds = run(exe, env, "--screenshot", host_path(shot), "--after", "1.5")
    # The caption alone, between the top bar's buttons, read as one line.
    subprocess.run(["convert", shot, "-crop", "150x56+195+8", "+repage", "-resize", "300%", "-colorspace", "Gray",
                    os.path.join(work, "caption.png")], check=True)
    caption = subprocess.run(["tesseract", os.path.join(work, "caption.png"), "-", "--psm", "7"],
                             capture_output=True, text=True).stdout
    if "Level 1" not in caption:
        sys.exit(f"play-package: the first screenshot's caption reads {caption.strip()!r}, not 'Level 1' (see {shot})")
    if WINE:
        found = glob.glob(os.path.join(env["WINEPREFIX"], "drive_c", "users", "*", "AppData", "Roaming", "FizzShelf", "profile.db"))
        profile = found[0] if found else os.path.join(env["WINEPREFIX"], "drive_c", "users", "USER", "AppData", "Roaming", "FizzShelf", "profile.db")
    else:
        profile = os.path.join(data, "fizzshelf", "profile.db")
    if not os.path.isfile(profile):
        sys.exit(f"play-package: no profile at {profile}")
    with sqlite3.connect(profile) as db:
        tables = [r[0] for r in db.execute("select name from sqlite_master where type = 'table'")]
        if not tables:
            sys.exit(f"play-package: the profile at {profile} holds no table")
    print(f"play-package: the first screenshot shows Level 1 ({seconds:.2f} s for the whole run); profile at {profile}")

    # 2. Level 1 won in the window with the moves planned headless.
    started = time.monotonic()
    moves = []
    for _ in range(30):
        board = replay(exe, env, work, moves, "--headless")
        if board["outcome"] != "playing":
            break
        moves.append(winning_move([s["drinks"] for s in board["shelves"]]))
    if board["outcome"] != "won":
        sys.exit(f"play-package: the planned game ended {board['outcome']}")
    planned = time.monotonic() - started
    started = time.monotonic()
    board = replay(exe, env, work, moves)
    if board["outcome"] != "won":
        sys.exit(f"play-package: in the window the planned game ended {board['outcome']}")
    print(f"play-package: level 1 won in the window in {len(moves)} moves (planned in {planned:.1f} s, played in {time.monotonic() - started:.1f} s)")
    if WINE:
        return

    # 3. The same moves with the real mouse.
    board = by_mouse(exe, env, work, moves)
    if board["outcome"] != "won":
        sys.exit(f"play-package: with the mouse the planned game ended {board['outcome']}")
    print(f"play-package: level 1 won in the window with the mouse (xdotool) in {len(moves)} moves")

    # 4. The desktop entry, which the runs above have pointed at the program.
    by_gio(exe, env, work)


main()
