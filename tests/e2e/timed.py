#!/usr/bin/env python3
"""Plays the timed mode in the real window through a conversation on standard input and output (--script -):
opens it from the menu, passes the tutorial, then reads every candidate word from the scene and answers it, testing
it against the main word's letters as the game does: each distinct letter of the main word serves once.

usage: timed.py GAME DATA_DIR OUT_DIR win|lose [WIDTHxHEIGHT]
  win:  answers rightly until the bar is full; the finish panel must show the win and +50.
  lose: answers wrongly until the time runs out; the finish panel must show the time-out and +0.
"""
import json
import os
import subprocess
import sys

from scenetree import find, texts

game, data, out, outcome = sys.argv[1:5]
size = sys.argv[5] if len(sys.argv) > 5 else "540x960"
env = dict(os.environ, ALSOFT_DRIVERS="null")
run = subprocess.Popen(["xvfb-run", "-a", "-s", "-screen 0 1920x1080x24", game, "--size", size, "--data-dir", data, "--script", "-"],
                       stdin=subprocess.PIPE, stdout=subprocess.PIPE, text=True, encoding="utf-8", env=env)


def say(command):
    """Sends one command and returns its answer; anything else the run prints on its output is passed over."""
    run.stdin.write(command + "\n")
    run.stdin.flush()
    while True:
        line = run.stdout.readline()
        if line == "":
            raise SystemExit(f"the game ended while answering '{command}'")
        line = line.rstrip("\n")
        if line == "ok" or line.startswith("error:") or line.startswith("["):
            return line


def do(command):
    answer = say(command)
    if answer != "ok":
        raise SystemExit(f"'{command}' answered: {answer}")


def letters(tree, path):
    return "".join(texts(find(tree, path)))


def passes(candidate, main):
    """The game's letter test: a letter found in the pool takes every occurrence of it away."""
    pool = main
    for letter in candidate:
        if letter not in pool:
            return False
        pool = pool.replace(letter, "")
    return True


shot = lambda name: do(f"screenshot {out}/timed-{outcome}-{name}.png")

# A first launch goes straight into level 0: back to the menu, then the timed mode.
do("frames 30")
do("wait 7")
do("click Main/Round/TutorialWindow/Window/OkButton")
do("click Main/Round/TopBar/HomeButton")
do("wait 7")
do("expect-active Main/Menu true")
do("click Main/Menu/SpeedButton")
do("wait 7")
do("expect-active Main/SpeedGame/Tutorial/Window/FirstStep true")
do("expect-text Main/SpeedGame/Clock 00:30")
shot("tutorial")
do("key Enter")
do("expect-active Main/SpeedGame/Tutorial/Window/LastStep true")
do("key Enter")
do("expect-active Main/SpeedGame/Tutorial false")

answers = 0
tree = None
while answers < 300:
    tree = json.loads(say("dump -"))
    if find(tree, "Main/SpeedGame/FinishPanel")["active"]:
        break
    main = letters(tree, "Main/SpeedGame/GameField")
    candidate = letters(tree, "Main/SpeedGame/ViewField")
    right = passes(candidate, main)
    yes = right if outcome == "win" else not right
    do("key " + ("Right" if yes else "Left"))
    # At a player's pace: answers far quicker than the bar's one-second animation would hardly move it.
    do("wait 0.4")
    answers += 1
    if answers == 6:
        shot("play")
else:
    raise SystemExit(f"no end after {answers} answers")

label = "FinishLabel" if outcome == "win" else "TimeOverLabel"
other = "TimeOverLabel" if outcome == "win" else "FinishLabel"
assert find(tree, f"Main/SpeedGame/FinishPanel/Window/{label}")["active"], f"{label} is not shown"
assert not find(tree, f"Main/SpeedGame/FinishPanel/Window/{other}")["active"], f"{other} is shown"
coins = texts(find(tree, "Main/SpeedGame/FinishPanel/Window/CoinText"))[0]
expected = "+50" if outcome == "win" else "+0"
assert coins == expected, f"the finish panel shows {coins}, not {expected}"
shot("finish")

do("key Enter")
do("wait 7")
do("expect-active Main/Menu true")
do("expect-text Main/Menu/Coins/Amount " + ("250" if outcome == "win" else "200"))
do("quit")
run.stdin.close()
code = run.wait(timeout=60)
assert code == 0, f"the game exited with {code}"
print(f"timed {outcome}: {answers} answers")
