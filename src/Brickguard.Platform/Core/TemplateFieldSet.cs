using System.Collections;
using System.Reflection;

namespace Brickguard.Platform.Core;

/// <summary>
/// The fields of a component class that a template copy carries over: every public instance field and every
/// field marked <see cref="TemplateFieldAttribute"/>, in the class and its bases up to <see cref="Component"/>.
/// </summary>
internal sealed class TemplateFieldSet
{
    private TemplateFieldSet(FieldInfo[] fields)
    {
        Fields = fields;
    }

    public FieldInfo[] Fields { get; }

    public static TemplateFieldSet For(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && !f.IsPublic && f.GetCustomAttribute<TemplateFieldAttribute>() == null)
                {
                    continue;
                }

                if (f.IsPublic || f.GetCustomAttribute<TemplateFieldAttribute>() != null)
                {
                    fields.Add(f);
                }
            }
        }

        return new TemplateFieldSet(fields.ToArray());
    }
}

/// <summary>Maps the objects, transforms and components of a copied tree to their copies.</summary>
public sealed class TemplateCopyMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object source, object copy) => _map[source] = copy;

    /// <summary>The copy of <paramref name="source"/> when it lies inside the copied tree; otherwise the source itself.</summary>
    public T Resolve<T>(T source)
        where T : class => source != null && _map.TryGetValue(source, out var copy) ? (T)copy : source!;

    public bool Contains(object source) => _map.ContainsKey(source);

    /// <summary>
    /// Copies a field value: references into the tree are redirected to the copies; arrays and lists become new
    /// containers; structs have their reference fields redirected; other values are shared.
    /// </summary>
    internal object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Transform or Component:
                return Resolve(value);
            case string:
                return value;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(elementType, array.Length);
                if (IsPlain(elementType))
                {
                    Array.Copy(array, copy, array.Length);
                }
                else
                {
                    for (int i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(CopyValue(array.GetValue(i)), i);
                    }
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var elementType = value.GetType().GetGenericArguments()[0];
                bool plain = IsPlain(elementType);
                foreach (var item in list)
                {
                    copy.Add(plain ? item : CopyValue(item));
                }

                return copy;
            }
        }

        var type = value.GetType();
        if (type.IsValueType && !IsPlain(type))
        {
            // A record struct: copy it and redirect its reference fields.
            object boxed = value;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var fieldValue = f.GetValue(boxed);
                f.SetValue(boxed, CopyValue(fieldValue));
            }

            return boxed;
        }

        return value;
    }

    private static bool IsPlain(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
        || (t.IsValueType && t.Namespace is "System.Numerics" or "System")
        || (t.IsValueType && t.Namespace == "Brickguard.Platform.Maths");
}
