using Klondike.Platform;

namespace Klondike;

/// <summary>The class-level state and creation rule behind both copies of Singleton&lt;T&gt;.</summary>
internal sealed class SingletonState<T> : ISingletonState where T : class, new()
{
    private readonly object _lock = new();
    private T? _instance;
    private volatile bool applicationIsQuitting;

    public SingletonState() => applicationIsQuitting = Singleton.Register(this);

    public bool IsQuitting => applicationIsQuitting;

    public T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning("[Singleton] Instance '" + typeof(T).Name +
                            "' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            var existing = Volatile.Read(ref _instance);
            if (existing is not null) return existing;
            lock (_lock)
            {
                if (_instance is null) Acquire();
                return _instance;
            }
        }
    }

    public void MarkQuitting() => applicationIsQuitting = true;

    public void Reset()
    {
        T? old;
        lock (_lock)
        {
            old = _instance;
            _instance = null;
            applicationIsQuitting = false;
        }
        (old as IDisposable)?.Dispose();
    }

    private void Acquire()
    {
        T? found = null;
        var count = 0;
        var candidates = Singleton.SceneLookup?.Invoke(typeof(T));
        if (candidates is not null)
        {
            foreach (var candidate in candidates)
            {
                if (candidate is not T one) continue;
                found ??= one;
                count++;
            }
        }
        if (count > 1)
        {
            Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
            Volatile.Write(ref _instance, found);
            return;
        }
        if (found is not null)
        {
            Volatile.Write(ref _instance, found);
            Log.Info("[Singleton] Using instance already created: " + found);
            return;
        }
        var created = new T();
        Volatile.Write(ref _instance, created);
        Log.Info("[Singleton] An instance of " + typeof(T).Name + " is needed in the scene, so '(singleton) " +
                 typeof(T).Name + "' was created and kept across scenes.");
        (created as ISingletonInit)?.OnSingletonCreated();
    }
}
