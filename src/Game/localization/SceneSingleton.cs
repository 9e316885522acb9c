using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;

namespace Lumifras.Game.Localization;

/// <summary>The scene in which every <see cref="SceneSingleton{T}"/> looks for, or makes, its instance; bound by the game at start-up.</summary>
public static class SceneSingleton
{
    private sealed class Bound
    {
        public Scene? scene;
    }

    /// <summary>The run's bound scene (see RunContext).</summary>
    public static Scene? BoundScene => RunContext.Slot<Bound>().scene;

    public static void Bind(Scene scene) => RunContext.Slot<Bound>().scene = scene;
}

/// <summary>A component of which one instance lives in the scene, made on first use.</summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    // The instance known to the run (see RunContext), one slot for each T.
    private sealed class Known
    {
        public T? instance;
        public bool isDestroyed;
    }

    private static Known known => RunContext.Slot<Known>();

    private static T? _sInstance
    {
        get => known.instance;
        set => known.instance = value;
    }

    private static bool _sIsDestroyed
    {
        get => known.isDestroyed;
        set => known.isDestroyed = value;
    }

    public static bool IsDestroyed => _sIsDestroyed;

    /// <summary>
    /// The instance: the one known, else the first T found in the scene, else a new object named after the type with a T on it.
    /// </summary>
    public static T I
    {
        get
        {
            var scene = SceneSingleton.BoundScene ?? throw new InvalidOperationException($"{typeof(T).Name}: no scene is bound.");
            if (_sInstance is not null && !_sInstance.GameObject.IsDestroyed && _sInstance.GameObject.Scene == scene)
                return _sInstance;
            _sInstance = scene.FindComponent<T>(includeInactive: true);
            if (_sInstance is null)
            {
                var holder = new GameObject(typeof(T).Name);
                _sInstance = holder.AddComponent<T>();
                scene.Add(holder);
            }
            _sIsDestroyed = false;
            return _sInstance;
        }
    }

    /// <summary>Removing a T removes the instance held too, and marks the singleton destroyed.</summary>
    protected override void OnDestroy()
    {
        if (_sInstance is not null && _sInstance != this && _sInstance.GameObject.Scene is { } scene)
            scene.Destroy(_sInstance.GameObject);
        _sInstance = null;
        _sIsDestroyed = true;
    }
}
