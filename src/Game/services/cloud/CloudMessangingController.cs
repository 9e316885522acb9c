using Lumifras.Engine.Platform;

namespace Lumifras.Game.Services;

/// <summary>A second pair of push-message handlers with the same log lines; nothing attaches them.</summary>
public sealed class CloudMessangingController : Engine.Scene.Component
{
    public void OnTokenReceived(string token) => Log.Info("Received Registration Token: ");

    public void OnMessageReceived(CloudMessage message) => Log.Info("Received a new message from: " + message.From);
}
