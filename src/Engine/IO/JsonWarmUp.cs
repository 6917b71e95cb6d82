using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Engine;

/// <summary>
/// Readies the JSON reader and writer for some record types ahead of their first use: the per-type contract and
/// the member accessors the library generates and compiles on the first read and write of a type. Done on a
/// worker while the start waits, the main thread's first reads of those records then find them made. It reads
/// and writes only throwaway empty records of its own; the shared contract cache is safe to fill from any thread.
/// </summary>
public static class JsonWarmUp
{
    /// <summary>Starts readying <paramref name="roots"/> and the types inside them on a background thread.</summary>
    public static Thread Begin(IReadOnlyList<Type> roots)
    {
        var worker = new Thread(() =>
        {
            // Only a head start: whatever goes wrong here, the records are still read and written on first use.
            try { Warm(roots); }
            catch (Exception e) { Debug.LogWarning("JSON warm-up stopped: " + e.Message); }
        }) { IsBackground = true, Name = "JSON warm-up", Priority = ThreadPriority.BelowNormal };
        worker.Start();
        return worker;
    }

    /// <summary>
    /// Readies every type of <see cref="Reach"/>: its contract, then an empty record written and read back, which
    /// makes the library build the record's constructor call and each member's getter and setter. A type that
    /// cannot be made or written empty is left for its first real use.
    /// </summary>
    public static IReadOnlyCollection<Type> Warm(IReadOnlyList<Type> roots)
    {
        var types = Reach(roots);
        var resolver = Json.CreateSerializer().ContractResolver;
        foreach (var t in types)
        {
            try
            {
                if (resolver.ResolveContract(t) is not (JsonObjectContract or JsonArrayContract or JsonDictionaryContract) ||
                    t.IsAbstract || t.IsInterface) continue;
                var empty = t.IsArray ? Array.CreateInstance(t.GetElementType()!, 0) : Activator.CreateInstance(t);
                Json.Deserialize(Json.Serialize(empty), t);
            }
            catch (Exception e) when (e is JsonException or MissingMethodException or MemberAccessException or ArgumentException
                or InvalidOperationException or NotSupportedException or NullReferenceException or System.Reflection.TargetInvocationException)
            {
                // Left for its first real use, which reports whatever is wrong with it.
            }
        }
        return types;
    }

    /// <summary>The types a read or write of <paramref name="roots"/> can meet: the roots and, through the contracts, their members', items' and values' types.</summary>
    public static IReadOnlyCollection<Type> Reach(IReadOnlyList<Type> roots)
    {
        var resolver = Json.CreateSerializer().ContractResolver;
        var seen = new HashSet<Type>();
        var order = new List<Type>();
        var queue = new Queue<Type>(roots);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (!seen.Add(t)) continue;
            order.Add(t);
            JsonContract contract;
            try { contract = resolver.ResolveContract(t); }
            catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException) { continue; }
            switch (contract)
            {
                case JsonObjectContract o:
                    foreach (var p in o.Properties)
                        if (!p.Ignored && p.PropertyType != null) queue.Enqueue(p.PropertyType);
                    break;
                case JsonArrayContract a when a.CollectionItemType != null:
                    queue.Enqueue(a.CollectionItemType);
                    break;
                case JsonDictionaryContract d:
                    if (d.DictionaryKeyType != null) queue.Enqueue(d.DictionaryKeyType);
                    if (d.DictionaryValueType != null) queue.Enqueue(d.DictionaryValueType);
                    break;
            }
        }
        return order;
    }
}
