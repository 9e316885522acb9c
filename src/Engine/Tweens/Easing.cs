namespace Lumifras.Engine.Tweens;

/// <summary>The easing curves the game uses. <see cref="Default"/> is OutQuad, the tweening facility's default.</summary>
public enum Easing
{
    Default,
    Linear,
    OutQuad,
    OutExpo,
    OutQuart,
    InQuart,
    InOutSine,
    OutBack,
}

public static class EasingFunctions
{
    /// <summary>Maps progress t from 0 to 1 onto the eased progress; every curve gives 0 at 0 and 1 at 1.</summary>
    public static float Apply(Easing easing, float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        return easing switch
        {
            Easing.Linear => t,
            Easing.Default or Easing.OutQuad => 1f - (1f - t) * (1f - t),
            Easing.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Easing.OutQuart => 1f - MathF.Pow(1f - t, 4f),
            Easing.InQuart => t * t * t * t,
            Easing.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Easing.OutBack => 1f + 2.70158f * MathF.Pow(t - 1f, 3f) + 1.70158f * MathF.Pow(t - 1f, 2f),
            _ => t,
        };
    }
}
