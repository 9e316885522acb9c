"""The words of level 0, for the end-to-end scripts that play it.

The crossword's words come from the game itself (`levels show 1`, level 0 being "Уровень 1"), the row's words from the word list.
"""
import json
import os
import subprocess


def level0(game, content):
    """The layout as the game reports it, the main word, the crossword's words and the hidden words, in list order."""
    shown = subprocess.run([game, "levels", "show", "1"], check=True, capture_output=True, text=True).stdout
    layout = json.loads(shown[shown.index("{"):])
    main, crossword = layout["mainWord"], layout["setWords"]
    row = open(os.path.join(content, "D4"), encoding="utf-8", newline="").read().split("\r\n")[0].split(" ")
    hidden = []
    for word in row[2].split(","):
        word = word.upper()
        if word and word != main and word not in crossword and word not in hidden:
            hidden.append(word)
    return layout, main, crossword, hidden
