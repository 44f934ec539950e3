using Brickguard.Platform.Core;

namespace Brickguard.Platform.Hosting;

/// <summary>
/// A value that belongs to one running game (the current engine) rather than to the process, so that games
/// built side by side in tests do not see each other. Read and written through <see cref="Engine.Current"/>.
/// </summary>
public sealed class EngineLocal<T>
    where T : class
{
    private readonly object _key = new();

    public T? Value
    {
        get => Engine.Current?.GetLocal(_key) as T;
        set
        {
            var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running in this context.");
            engine.SetLocal(_key, value);
        }
    }

    public T? Get(Engine engine) => engine.GetLocal(_key) as T;

    public void Set(Engine engine, T? value) => engine.SetLocal(_key, value);
}
