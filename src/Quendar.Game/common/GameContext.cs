using Quendar.Engine.Hosting;

namespace Quendar.Game.common;

/// <summary>
/// Everything one game keeps from frame to frame (its user data, settings, texts, colours,
/// materials, curves, font, pools, sound, pop-ups, random source, play status and the scene-level
/// instances): the game's twin of <see cref="EngineContext"/>. <c>GameApp.Build</c> makes one and
/// hangs it on the host's engine context, so it is current exactly when its host is. The static
/// names the game reads (<c>UserData._Score_Best</c>, <c>ColorSet._Color_Player</c>, …) are views
/// of the current one.
/// </summary>
/// <remarks>
/// Each subsystem keeps its part in a class of its own, found here by type, so this class knows
/// none of them and every folder can reach it. A host that has no game yet is given an empty
/// context the first time one is asked for; code with no host current at all (a plain unit
/// test, start-up reading ahead) reads a context of its thread's own.
/// </remarks>
public sealed class GameContext
{
    // Numbers the kinds of parts; a process-wide register of types, not any game's state.
    private static int s_kindCount;

    [ThreadStatic]
    private static GameContext? t_entered;

    [ThreadStatic]
    private static GameContext? t_threadOwn;

    private object?[] _parts = new object?[48];

    /// <summary>The context of the game the current host runs (see the remarks for no host).</summary>
    public static GameContext Current
    {
        get
        {
            var entered = t_entered;
            if (entered != null)
            {
                return entered;
            }
            var engine = EngineContext.CurrentOrNull;
            if (engine != null)
            {
                return engine.AppState as GameContext ?? Attach(engine);
            }
            return t_threadOwn ??= new GameContext();
        }
    }

    /// <summary>The context hung on <paramref name="engine"/> (one is made when it has none).</summary>
    public static GameContext Of(EngineContext engine) => engine.AppState as GameContext ?? Attach(engine);

    /// <summary>Makes this context the game of <paramref name="engine"/>'s host.</summary>
    public void AttachTo(EngineContext engine) => engine.AppState = this;

    /// <summary>
    /// Makes this context current on this thread, whichever host is, until the scope ends; for
    /// work done ahead of the game's host (reading the files while the window opens).
    /// </summary>
    public Scope Enter()
    {
        var previous = t_entered;
        t_entered = this;
        return new Scope(previous);
    }

    public readonly struct Scope(GameContext? previous) : IDisposable
    {
        public void Dispose() => t_entered = previous;
    }

    /// <summary>The part of kind <typeparamref name="T"/>, made the first time it is asked for.</summary>
    public T Get<T>() where T : class, new()
    {
        int index = Kind<T>.Index;
        var parts = _parts;
        if (index < parts.Length && parts[index] is T part)
        {
            return part;
        }
        var made = new T();
        Put(index, made);
        return made;
    }

    /// <summary>The object of kind <typeparamref name="T"/> this game holds (one of its scene-level instances), or null.</summary>
    public T? Find<T>() where T : class
    {
        int index = Kind<T>.Index;
        var parts = _parts;
        return index < parts.Length ? parts[index] as T : null;
    }

    /// <summary>Holds <paramref name="value"/> as this game's object of kind <typeparamref name="T"/> (null lets it go).</summary>
    public void Set<T>(T? value) where T : class => Put(Kind<T>.Index, value);

    private static GameContext Attach(EngineContext engine)
    {
        var context = new GameContext();
        engine.AppState = context;
        return context;
    }

    private void Put(int index, object? value)
    {
        if (index >= _parts.Length)
        {
            Array.Resize(ref _parts, Math.Max(index + 1, _parts.Length * 2));
        }
        _parts[index] = value;
    }

    private static class Kind<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref s_kindCount) - 1;
    }
}
