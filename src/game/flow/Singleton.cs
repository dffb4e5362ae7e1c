using Deflecto.Platform;

/// <summary>
/// Base of the scene-wide managers: <see cref="Instance"/> finds the manager in the scene on first use, creates one
/// when the scene has none, and hands out null once the game is quitting or a manager of this type was destroyed.
/// </summary>
/// <remarks>
/// Each closed type keeps its own state, so every manager class resolves and shuts down on its own. That state
/// belongs to one run and is dropped when a new engine starts. A manager that overrides <see cref="OnQuit"/> or
/// <see cref="OnDestroyed"/> must call the base, or the base goes on handing out a manager that is gone.
/// </remarks>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static bool m_ShuttingDown;
    private static readonly object m_Lock = new();
    private static T? m_Instance;

    // Runs once per closed type, the first time that type is used.
    static Singleton() => Engine.Reset += Forget;

    /// <summary>The manager, found or created on first use; null once the game is quitting or a manager of this type was destroyed.</summary>
    public static T? Instance
    {
        get
        {
            if (m_ShuttingDown)
            {
                Engine.Current?.Log.Warning($"[Singleton] Instance '{typeof(T)}' already destroyed. Returning null.");
                return null;
            }
            // Found once, read many times a frame: only the first look-up needs the lock.
            var found = m_Instance;
            if (IsAlive(found)) return found;
            lock (m_Lock)
            {
                if (!IsAlive(m_Instance))
                {
                    var engine = Engine.Current
                        ?? throw new InvalidOperationException($"{typeof(T)} can only be looked up while an engine is running.");
                    m_Instance = engine.Scene.FindFirst<T>();
                    if (m_Instance is null)
                    {
                        var owner = engine.Scene.CreateObject(typeof(T) + " (Singleton)");
                        m_Instance = owner.AddComponent<T>();
                        owner.SurvivesSceneLoads = true;
                    }
                }
                return m_Instance;
            }
        }
    }

    protected override void OnQuit() => ShutDown();

    protected override void OnDestroyed() => ShutDown();

    private void ShutDown()
    {
        // A scene torn down after a newer engine has started must not shut that engine's manager down.
        if (Scene?.Engine == Engine.Current) m_ShuttingDown = true;
    }

    private static void Forget()
    {
        lock (m_Lock)
        {
            m_ShuttingDown = false;
            m_Instance = null;
        }
    }
}
