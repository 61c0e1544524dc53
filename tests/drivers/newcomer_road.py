#!/usr/bin/env python3
"""A newcomer's road through real key and mouse events.

Starts the game in a window on an X display (Xvfb) from a fresh profile, accepts the consent screen that a
fresh install opens on (Y), clicks Prison Break in the hub, then clicks through the campaign's main menu, the
hero selection and the mission selection with the mouse, presses Enter on the play button, then plays mission 1 with the
keyboard (W, Shift, J, Space) and mouse look (relative pointer movement), steering by the "trace:" lines the
game logs when TARSK_TRACE_HERO=1. It ends when the mission is won or lost, or after a time limit, and
prints one JSON line: the outcome, the attack presses made and refused, and the seconds taken.

    Xvfb :17 -screen 0 1280x720x24 &
    python3 tests/drivers/newcomer_road.py --display :17 --game src/Tarsk.Desktop/bin/Release/net10.0/Tarsk.Desktop.dll

It needs xdotool and ImageMagick's import (for the screenshots it leaves with --shots DIR).
"""
import argparse
import json
import math
import os
import re
import shutil
import subprocess
import sys
import tempfile
import time

TRACE = re.compile(
    r"trace: hero (?P<x>-?[\d.]+) (?P<z>-?[\d.]+) yaw (?P<yaw>-?[\d.]+) cam (?P<cam>-?[\d.]+) "
    r"target (?P<kind>\w+) (?P<tx>-?[\d.]+) (?P<tz>-?[\d.]+) playing (?P<playing>\d) outcome (?P<outcome>\w+) "
    r"presses (?P<presses>\d+) refused (?P<refused>\d+)")


class Driver:
    def __init__(self, display):
        self.env = dict(os.environ, DISPLAY=display)
        self.held = set()

    def xdo(self, *args):
        subprocess.run(["xdotool", *args], env=self.env, check=False)

    def click(self, x, y, pause=1.5):
        self.xdo("mousemove", str(x), str(y))
        time.sleep(0.2)
        self.xdo("mousedown", "1")
        time.sleep(0.12)
        self.xdo("mouseup", "1")
        time.sleep(pause)

    def tap(self, key, hold=0.12):
        self.xdo("keydown", key)
        time.sleep(hold)
        self.xdo("keyup", key)

    def hold(self, key, down):
        if down and key not in self.held:
            self.xdo("keydown", key)
            self.held.add(key)
        elif not down and key in self.held:
            self.xdo("keyup", key)
            self.held.discard(key)

    def release_all(self):
        for key in list(self.held):
            self.hold(key, False)

    def look(self, dx):
        self.xdo("mousemove_relative", "--", str(int(dx)), "0")

    def shot(self, path):
        subprocess.run(["import", "-window", "root", path], env=self.env, check=False)


def wrap(angle):
    return (angle + 180.0) % 360.0 - 180.0


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--display", default=":17")
    ap.add_argument("--game", required=True, help="path to Tarsk.Desktop.dll")
    ap.add_argument("--data-dir", default=None)
    ap.add_argument("--seed", default="11")
    ap.add_argument("--limit", type=float, default=420.0, help="seconds of play before giving up")
    ap.add_argument("--shots", default=None, help="folder for screenshots along the way")
    args = ap.parse_args()

    data = args.data_dir or tempfile.mkdtemp(prefix="tarsk-road-")
    if os.path.isdir(data):
        shutil.rmtree(data)
    if args.shots:
        os.makedirs(args.shots, exist_ok=True)
    d = Driver(args.display)
    env = dict(d.env, TARSK_TRACE_HERO="1")
    game = subprocess.Popen(["dotnet", args.game, "--data-dir", data, "--seed", args.seed],
                            env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    log_path = os.path.join(data, "tarsk.log")
    log = {"file": None}
    latest = {}

    def pump():
        # The game's log in its data folder, read as it grows.
        if log["file"] is None:
            if not os.path.exists(log_path):
                return
            log["file"] = open(log_path, "r", encoding="utf-8", errors="replace")
        for line in log["file"].readlines():
            m = TRACE.search(line)
            if m:
                latest.update(m.groupdict())

    def shot(name):
        if args.shots:
            d.shot(os.path.join(args.shots, name))

    started = time.time()
    result = {"outcome": "none"}
    try:
        time.sleep(7)                       # the window opens on the hub, under the consent screen of a fresh install
        shot("0-consent.png")
        d.tap("y")                          # Accept
        time.sleep(2)
        shot("1-hub.png")
        d.click(235, 180, 4)                # Prison Break: the campaign's main menu
        shot("1-menu.png")
        d.click(220, 360, 3)                # PLAY
        shot("2-heroes.png")
        d.click(1120, 655, 3)               # Next: the first hero
        d.click(128, 268, 1)                # mission 1
        shot("3-missions.png")
        d.click(1110, 652, 2)               # START
        # The loading screen, the intro fly-over, then the play button: Enter presses it.
        deadline = time.time() + 90
        while time.time() < deadline:
            pump()
            if latest.get("playing") == "1":
                break
            if latest:
                d.tap("Return")
            time.sleep(0.5)
        shot("4-mission-start.png")

        play_from = time.time()
        last_punch = 0.0
        last_enter = 0.0
        stuck_from, stuck_at = time.time(), None
        shots_taken = set()
        while time.time() - play_from < args.limit:
            time.sleep(0.06)
            pump()
            if not latest:
                continue
            if latest["outcome"] != "none":
                break
            if latest["playing"] != "1":
                # Behind the play button (it shows after the intro): Enter starts the mission.
                d.release_all()
                if time.time() - last_enter > 1.0:
                    last_enter = time.time()
                    d.tap("Return")
                continue
            x, z = float(latest["x"]), float(latest["z"])
            tx, tz = float(latest["tx"]), float(latest["tz"])
            kind = latest["kind"]
            if kind == "none":
                d.release_all()
                continue
            dist = math.hypot(tx - x, tz - z)
            bearing = math.degrees(math.atan2(tx - x, tz - z))
            error = wrap(bearing - float(latest["cam"]))
            # Mouse look: a few pixels at a time, closed loop on the camera's own turn.
            if abs(error) > 6:
                d.look(max(-12, min(12, error / 3)))
            close = kind == "enemy" and dist < 1.25
            walk = not close and abs(error) < 45
            d.hold("w", walk)
            d.hold("shift", walk and dist > 6)
            if kind == "enemy" and dist < 3 and "fight" not in shots_taken:
                shots_taken.add("fight")
                shot("5-fight.png")
            if close and abs(error) < 35 and time.time() - last_punch > 0.8:
                last_punch = time.time()
                d.tap("j" if int(latest["presses"]) % 3 else "k")
            # Jump over what blocks the way.
            here = (x, z)
            if not walk or stuck_at is None or math.hypot(here[0] - stuck_at[0], here[1] - stuck_at[1]) > 0.5:
                stuck_from, stuck_at = time.time(), here
            elif time.time() - stuck_from > 1.5:
                d.tap("space")
                stuck_from = time.time()
        d.release_all()
        time.sleep(2)
        pump()
        shot("6-outcome.png")
        result = {
            "outcome": latest.get("outcome", "none"),
            "presses": int(latest.get("presses", 0)),
            "refused": int(latest.get("refused", 0)),
            "seconds": round(time.time() - started, 1),
        }
    finally:
        d.release_all()
        game.terminate()
        try:
            game.wait(10)
        except subprocess.TimeoutExpired:
            game.kill()
    print(json.dumps(result))
    return 0 if result["outcome"] == "success" else 1


if __name__ == "__main__":
    sys.exit(main())
