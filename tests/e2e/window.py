"""Runs the game in its real window under Xvfb with a script of lines written into the output folder."""
import os
import subprocess


def run_script(game, data, out, name, lines):
    script = os.path.join(out, name + ".script")
    open(script, "w", encoding="utf-8").write("\n".join(lines) + "\nquit\n")
    # No sound device here: OpenAL's null output keeps the run quiet instead of failing.
    env = dict(os.environ, ALSOFT_DRIVERS="null")
    subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x1024x24", game, "--size", "540x960",
                    "--data-dir", data, "--script", script], check=True, env=env)
