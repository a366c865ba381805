using System.Collections.Concurrent;

namespace Kelvaro.Engine;

/// <summary>
/// State that lives as long as its app and is shared by every screen of it (what a phone app would keep per class):
/// one instance of each type, made on first use. Two apps in one process never share it.
/// </summary>
public sealed class AppState
{
    private readonly ConcurrentDictionary<Type, object> _items = new();

    public T Of<T>() where T : class, new() => (T)_items.GetOrAdd(typeof(T), _ => new T());
}
