/*
 * Passes each click of its button on to the round's ResortKeyboard, from Awake until OnDestroy
 * takes the handler off; with no round set, a click does nothing.
 */
using Lumifras.Engine.UI;

namespace Lumifras.Game.Round;

/// <summary>The shuffle button: releases the keys and deals the letters again.</summary>
public sealed class ResortKeyboardLaters : Engine.Scene.Component
{
    public GameLogic? _gameLogic;
    public Button? button;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button is not null)
            button.OnClick += Shuffle;
    }

    protected override void OnDestroy()
    {
        if (button is not null)
            button.OnClick -= Shuffle;
    }

    private void Shuffle() => _gameLogic?.ResortKeyboard();
}
