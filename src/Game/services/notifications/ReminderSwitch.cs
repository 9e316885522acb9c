using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;

namespace Lumifras.Game.Services;

/// <summary>
/// The settings panel's "Напоминания" switch: shows whether reminders are on (the knob right and the track gold)
/// and turns them on or off through the application controller, which plans or cancels the reminder.
/// </summary>
public sealed class ReminderSwitch : Component
{
    /// <summary>How far the knob sits from the track's centre.</summary>
    public float knobTravel = 40f;

    public GameObject? knob;

    private Toggle? toggle;

    protected override void Awake()
    {
        toggle = GetComponent<Toggle>();
        if (toggle is not null)
            toggle.OnValueChanged += OnChanged;
    }

    protected override void OnEnable()
    {
        toggle?.SetIsOnWithoutNotify(MainController.instance?.RemindersOn ?? Services.Preferences.GetInt(MainController.RemindersKey, 1) != 0);
        PlaceKnob();
    }

    protected override void OnDestroy()
    {
        if (toggle is not null)
            toggle.OnValueChanged -= OnChanged;
    }

    private void OnChanged(bool on)
    {
        if (MainController.instance is { } main)
            main.SetReminders(on);
        else
            Services.Preferences.SetInt(MainController.RemindersKey, on ? 1 : 0);
        PlaceKnob();
    }

    private void PlaceKnob()
    {
        if (knob is not null && toggle is not null)
            knob.RectTransform.AnchoredPosition = new Vector2(toggle.IsOn ? knobTravel : -knobTravel, 0);
    }
}
