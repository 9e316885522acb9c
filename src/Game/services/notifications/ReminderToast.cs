using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Services;

/// <summary>
/// Shows a due reminder inside the game, on a system without notifications: a strip at the top of the canvas
/// with the game's name and the text, up for <see cref="ShowSeconds"/> seconds of real time. It takes no clicks, so it
/// never stands between the player and the game.
/// </summary>
public sealed class ReminderToast : Component
{
    public const float ShowSeconds = 8f;

    /// <summary>The title, bound to the game's name in the current language.</summary>
    public Label? titleLabel;
    public Label? textLabel;

    private double hideAt = -1;

    public bool Showing => GameObject.ActiveSelf;

    public void Show(PlannedNotification notification)
    {
        if (textLabel is not null)
            textLabel.Text = notification.Text;
        hideAt = Time.RealSeconds + ShowSeconds;
        GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (hideAt >= 0 && Time.RealSeconds >= hideAt)
        {
            hideAt = -1;
            GameObject.SetActive(false);
        }
        else if (hideAt >= 0)
            WakeInRealTime(hideAt - Time.RealSeconds);
    }
}
