using Lumifras.Engine.Platform;

namespace Lumifras.Game.Services;

/// <summary>Switches the game's log output on or off when it is created; every log line of the game goes through that output.</summary>
public sealed class LogController : Engine.Scene.Component
{
    /// <summary>Whether the log is written (set on the template).</summary>
    public bool isOn = true;

    protected override void Awake() => Log.Enabled = isOn;
}
