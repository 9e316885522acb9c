using Lumifras.Engine.Scene;

namespace Lumifras.Game.Localization;

/// <summary>
/// A component of which one instance lives in the scene, made on first use. The scene it is looked up in
/// is the one <see cref="Bind"/> names (the host binds the game's scene at start-up).
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    private static T? _sInstance;
    private static bool _sIsDestroyed;
    private static Scene? boundScene;

    /// <summary>Names the scene in which <see cref="I"/> looks for, or makes, the instance.</summary>
    public static void Bind(Scene scene)
    {
        boundScene = scene;
        _sInstance = null;
        _sIsDestroyed = false;
    }

    public static bool IsDestroyed => _sIsDestroyed;

    /// <summary>
    /// The instance: the one known, else the first T found in the scene, else a new object named after the type with a T on it.
    /// </summary>
    public static T I
    {
        get
        {
            if (_sInstance is not null && !_sInstance.GameObject.IsDestroyed)
                return _sInstance;
            var scene = boundScene ?? throw new InvalidOperationException($"{typeof(T).Name}: no scene is bound.");
            _sInstance = scene.FindComponent<T>(includeInactive: true);
            if (_sInstance is null)
            {
                var holder = new GameObject(typeof(T).Name);
                _sInstance = holder.AddComponent<T>();
                scene.Add(holder);
            }
            return _sInstance;
        }
    }

    protected override void OnDestroy()
    {
        if (_sInstance is not null && _sInstance != this)
            _sInstance.Scene.Destroy(_sInstance.GameObject);
        _sInstance = null;
        _sIsDestroyed = true;
    }
}
