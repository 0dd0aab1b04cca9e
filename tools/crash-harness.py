#!/usr/bin/env python3
"""Crash-safety harness: kills the real game with SIGKILL at random moments and checks that nothing is lost.

Each round starts the built game (headless `simulate`, or the window under Xvfb) with the bot playing on one data
folder that lives across rounds, watches product.sav while it runs (every save it sees is decoded and its money
noted), kills it at a random moment, then checks that

  * the save on the disk decodes (the envelope and its JSON text),
  * the newest whole save on the disk (the file, or a finished pending file the next start takes) is not older
    than the last save seen before the kill, and holds at least its money unless it is a later save (the bot may
    have paid for something in between),
  * the next start loads it: a short `simulate` run without the bot reports no error and no exception and starts
    with the newest save's money.

Usage: tools/crash-harness.py [--mode simulate|window] [--rounds N] [--seed S]
Build first: dotnet build BloomShop.sln -c Release. Prints one line per round and the figures at the end; exits 1
when any check failed.
"""
import argparse
import json
import os
import random
import shutil
import signal
import struct
import subprocess
import sys
import tempfile
import threading
import time

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
BUILT = os.path.join(ROOT, "src", "BloomShop.Desktop", "bin", "Release", "net10.0")
GAME = os.path.join(BUILT, "bloomshop.dll")   # replaced by a snapshot of the build at start
HEADER = bytes([0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0])


def decode(data):
    """The JSON record of a save file's bytes; raises ValueError when the envelope or the text is broken."""
    if len(data) < 24 or data[:17] != HEADER or data[17] != 0x06:
        raise ValueError("not a save envelope")
    at, length, shift = 22, 0, 0
    while True:
        b = data[at]
        at += 1
        length |= (b & 0x7F) << shift
        shift += 7
        if not b & 0x80:
            break
    if at + length + 1 != len(data) or data[at + length] != 0x0B:
        raise ValueError("the string record or the end marker is cut")
    return json.loads(data[at:at + length].decode("utf-8"))


def money(record):
    currencies = record["currencies"]
    return dict(zip(currencies["keys"], currencies["values"])).get(1, 0)


def stamp(record):
    return record["lastSaveTimestamp"]["m_timestamp"]


def read_save(path):
    """(stamp, money, text) of a whole save file, or None."""
    try:
        with open(path, "rb") as f:
            data = f.read()
        record = decode(data)
        return stamp(record), money(record), data
    except (OSError, ValueError, KeyError):
        return None


class Watcher(threading.Thread):
    """Reads product.sav whenever it changes while the game runs and remembers the money of the last good save."""

    def __init__(self, path):
        super().__init__(daemon=True)
        self.path, self.stop, self.last, self.saves_seen, self._mtime = path, False, None, 0, None
        # The file left by the round before is what the game starts from, not a save of this round.
        self.last = read_save(path)
        try:
            stat = os.stat(path)
            self._mtime = (stat.st_mtime_ns, stat.st_size)
        except OSError:
            pass

    def run(self):
        while not self.stop:
            try:
                stat = os.stat(self.path)
                if (stat.st_mtime_ns, stat.st_size) != self._mtime:
                    seen = read_save(self.path)
                    if seen is not None:
                        self._mtime = (stat.st_mtime_ns, stat.st_size)
                        self.last = seen
                        self.saves_seen += 1
            except OSError:
                pass  # the file is being replaced right now; the next look sees the new one
            time.sleep(0.005)


def game_command(mode, data, seed):
    if mode == "simulate":
        return ["dotnet", GAME, "simulate", "--minutes", "100000", "--autoplay", "--seed", str(seed), "--data-dir", data]
    # A small window draws fast, so on the fixed step the game runs several times faster than real time and
    # reaches its autosaves within a short round.
    return ["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", "dotnet", GAME, "--autoplay", "--fixed-step",
            "--size", "320x240", "--seed", str(seed), "--data-dir", data]


def kill_game(process):
    """SIGKILL to the game itself (under xvfb-run, the dotnet child), then to what is left of the group."""
    try:
        children = subprocess.run(["pgrep", "-g", str(process.pid)], capture_output=True, text=True).stdout.split()
        for pid in children:
            cmd = open("/proc/%s/cmdline" % pid, "rb").read()
            if GAME.encode() in cmd and b"xvfb-run" not in cmd:
                os.kill(int(pid), signal.SIGKILL)
    except OSError:
        pass
    try:
        os.killpg(process.pid, signal.SIGKILL)
    except OSError:
        pass
    process.wait()


def next_start(data):
    """A short run without the bot on the same folder: what it loaded, and whether it complained."""
    result = subprocess.run(["dotnet", GAME, "simulate", "--minutes", "0.05", "--data-dir", data],
                            capture_output=True, text=True, timeout=120)
    out = result.stdout
    report = json.loads(out[out.index("{"):out.rindex("}") + 1])
    return result.returncode, report


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    parser.add_argument("--mode", choices=["simulate", "window"], default="simulate")
    parser.add_argument("--rounds", type=int, default=50)
    parser.add_argument("--seed", type=int, default=11)
    parser.add_argument("--min-seconds", type=float, default=None)
    parser.add_argument("--max-seconds", type=float, default=None)
    args = parser.parse_args()
    global GAME
    if not os.path.exists(GAME):
        sys.exit("build first: dotnet build BloomShop.sln -c Release (no " + GAME + ")")
    # The rounds run a copy of the build, so building meanwhile does not change the game under them.
    snapshot = tempfile.mkdtemp(prefix="bloomshop-crash-game-")
    shutil.copytree(BUILT, snapshot, dirs_exist_ok=True)
    GAME = os.path.join(snapshot, "bloomshop.dll")
    # Both save every 30 s of play: the headless game plays some 30 times faster than real time, the small window
    # about 4 times (after some 3 s of start-up).
    low = args.min_seconds if args.min_seconds is not None else (1.0 if args.mode == "simulate" else 3.0)
    high = args.max_seconds if args.max_seconds is not None else (6.0 if args.mode == "simulate" else 25.0)
    rng = random.Random(args.seed)
    data = tempfile.mkdtemp(prefix="bloomshop-crash-")
    save = os.path.join(data, "product.sav")
    failures, pending_left, saves_seen, best = [], 0, 0, 0
    try:
        for round_no in range(1, args.rounds + 1):
            watcher = Watcher(save)
            watcher.start()
            process = subprocess.Popen(game_command(args.mode, data, args.seed + round_no), stdout=subprocess.DEVNULL,
                                       stderr=subprocess.DEVNULL, start_new_session=True)
            after = rng.uniform(low, high)
            time.sleep(after)
            kill_game(process)
            watcher.stop = True
            watcher.join()
            saves_seen += watcher.saves_seen
            seen = watcher.last
            problems = []
            on_disk = read_save(save)
            if os.path.exists(save) and on_disk is None:
                problems.append("the save does not decode")
            pending = read_save(save + ".tmp")
            if os.path.exists(save + ".tmp"):
                pending_left += 1
            # What the next start must take: a finished pending file at least as new as the file, else the file.
            newest = pending if pending is not None and (on_disk is None or pending[0] >= on_disk[0]) else on_disk
            if seen is not None and (newest is None or newest[0] < seen[0]):
                problems.append("the newest save on the disk is older than the last one seen")
            code, report = next_start(data)
            loaded = report.get("money", 0)
            if code != 0 or report.get("errors") or report.get("exceptions"):
                problems.append("the next start reported exit %s, %s errors, %s exceptions"
                                % (code, report.get("errors"), report.get("exceptions")))
            expected = newest[1] if newest is not None else None
            if expected is not None and loaded < expected:
                problems.append("money %d after the restart, less than the %d of the newest save" % (loaded, expected))
            if seen is not None and newest is not None and newest[2] == seen[2] and loaded < seen[1]:
                problems.append("money %d after the restart, less than the %d of the last save seen" % (loaded, seen[1]))
            best = max(best, loaded)
            status = "ok" if not problems else "FAIL " + "; ".join(problems)
            print("round %2d: killed after %5.2f s, %2d saves seen, last seen money %s, newest save's money %s%s, restart money %d: %s"
                  % (round_no, after, watcher.saves_seen, seen[1] if seen else None, expected,
                     " (a pending file)" if newest is not None and newest is pending else "", loaded, status), flush=True)
            if problems:
                failures.append((round_no, problems))
                # Keep the folder of a failure for a look, and go on from a fresh one.
                kept = data + "-round%d" % round_no
                shutil.copytree(data, kept)
                print("  kept the folder as " + kept)
    finally:
        shutil.rmtree(data, ignore_errors=True)
        shutil.rmtree(snapshot, ignore_errors=True)
    print("%s: %d kills, %d saves seen while running, %d kills left a pending save, %d failed rounds, final money %d"
          % (args.mode, args.rounds, saves_seen, pending_left, len(failures), best))
    sys.exit(1 if failures else 0)


if __name__ == "__main__":
    main()
