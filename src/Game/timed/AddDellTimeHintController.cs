/*
 * Keeps both hint texts ready from the seconds that SpeedGameLogic passes in its Awake, so each
 * answer only copies one text and its colour into the shared label and triggers the animation.
 */
using Lumifras.Engine.Animation;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;

namespace Lumifras.Game.Timed;

/// <summary>The pop-up beside the clock that shows the seconds a right answer adds or a wrong one takes.</summary>
public sealed class AddDellTimeHintController : Component
{
    public static readonly Color AddColor = new(0.3590117f, 0.945098f, 0.3372549f, 1f);
    public static readonly Color DecColor = new(0.945098f, 0.3372549f, 0.3372549f, 1f);

    public Label? text;
    /// <summary>
    /// Blank until SetAddTime runs, so that call must come before AnimAddTime.
    /// </summary>
    public string addTime = "";
    public string decTime = "";

    public void SetAddTime(int time) => addTime = GameTexts.AddTime(time);

    public void SetDecTime(int time) => decTime = GameTexts.DecTime(time);

    public void AnimAddTime() => Show(addTime, AddColor);

    public void AnimDecTime() => Show(decTime, DecColor);

    private void Show(string shown, Color color)
    {
        if (text is null)
            return;
        text.Text = shown;
        text.Color = color;
        // Searched under the label on each call, inactive children included; without an Animator
        // the text and colour still change.
        text.GameObject.GetComponentInChildren<Animator>(includeInactive: true)?.SetTrigger("Run");
    }
}
