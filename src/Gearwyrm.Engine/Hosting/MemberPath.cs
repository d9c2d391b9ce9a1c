/*
 * Reads and writes public members by dotted text path, through reflection. Get and Set both start
 * in Walk, which turns the first word into a type, the type into a live component or a static
 * holder, and then reads each middle member in turn. Get reads the last member with Read, while
 * Set converts its text to the member's type and stores it. Throughout, a holder that is itself a
 * Type stands for static access. A path that does not resolve, or a value that does not convert,
 * ends in a ScriptException that begins with the path.
 */
using System.Globalization;
using System.Reflection;
using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Ui;

namespace Gearwyrm.Engine.Hosting;

/// <summary>
/// Resolves the TYPE.FIELD[.MEMBER…] paths of scripts and --set: a public static field of a class, or a
/// public field of the first active component of that type in the scene; then members of what it holds.
/// </summary>
public sealed class MemberPath
{
    /// <summary>
    /// Static is included so that a path through a live component also reaches static members of
    /// its class. Member names match in any casing.
    /// </summary>
    private const BindingFlags InstanceFlags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.IgnoreCase;
    private const BindingFlags StaticFlags = BindingFlags.Static | BindingFlags.Public | BindingFlags.IgnoreCase;

    private readonly IReadOnlyList<Assembly> assemblies;

    /// <summary>
    /// The sequence is copied once, so later lookups do not enumerate the caller's source again.
    /// </summary>
    public MemberPath(IEnumerable<Assembly> assemblies)
    {
        this.assemblies = assemblies.Distinct().ToList();
    }

    /// <summary>
    /// Compares the simple name only, with exact casing and no namespace. When two types share a
    /// name, the one met first wins, so the order of the assemblies matters. Null means no match,
    /// which Walk reports as an unknown type.
    /// </summary>
    public Type? FindType(string name)
    {
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetExportedTypes())
            {
                if (type.Name == name)
                {
                    return type;
                }
            }
        }
        return null;
    }

    /// <summary>The object a type name stands for: null for a static class, else the first active component of that type.</summary>
    public object? Instance(Type type, Runtime runtime, out bool isStatic)
    {
        // A static class is abstract and sealed at once in metadata. A plain class that does not
        // derive from Component has no instance to find in the scene either, so it too offers
        // static members only.
        isStatic = type.IsAbstract && type.IsSealed || !typeof(Component).IsAssignableFrom(type);
        if (isStatic)
        {
            return null;
        }
        foreach (var component in runtime.Entities.FindComponents<Component>())
        {
            // A component of a derived class also answers to its base type's name.
            if (type.IsInstanceOfType(component))
            {
                return component;
            }
        }
        throw new ScriptException($"no active {type.Name} in scene {runtime.Scenes.ActiveName}");
    }

    /// <summary>
    /// Null is a valid result for the last member; a null earlier in the path throws in Walk.
    /// </summary>
    public object? Get(string path, Runtime runtime)
    {
        var (owner, member) = Walk(path, runtime);
        return Read(owner, member, path);
    }

    public void Set(string path, string text, Runtime runtime)
    {
        var (owner, member) = Walk(path, runtime);
        // Handled before reflection so that the change goes through SetActive.
        if (owner is Entity entity && member.Equals("active", StringComparison.OrdinalIgnoreCase))
        {
            entity.SetActive(ConvertTo<bool>(text, path));
            return;
        }
        // The owner cannot be null here: Walk returns a Type, a found component, or a middle value
        // it has checked for null.
        var type = owner as Type ?? owner!.GetType();
        var flags = owner is Type ? StaticFlags : InstanceFlags;
        // Fields are tried before properties, in the same order as Read, so both reach the same
        // member when names collide.
        var field = type.GetField(member, flags);
        if (field is not null)
        {
            // Covers readonly and const fields, so the script gets a message with its path.
            if (field.IsInitOnly || field.IsLiteral)
            {
                throw new ScriptException($"{path}: the field is read-only");
            }
            field.SetValue(owner is Type ? null : owner, Convert(text, field.FieldType, path));
            return;
        }
        var property = type.GetProperty(member, flags);
        if (property is { CanWrite: true })
        {
            property.SetValue(owner is Type ? null : owner, Convert(text, property.PropertyType, path));
            return;
        }
        throw new ScriptException($"{path}: {type.Name} has no writable member '{member}'");
    }

    /// <summary>Text for print: a UI text prints its text, a slider its value, an object whether it is active.</summary>
    public static string Format(object? value) => value switch
    {
        null => "null",
        Entity e => e.IsDestroyed ? "destroyed" : e.ActiveSelf.ToString(),
        UiText t => t.Text,
        UiSlider s => s.Value.ToString(CultureInfo.InvariantCulture),
        Component c when c.IsDestroyed => "destroyed",
        Component c => c.Entity.ActiveSelf.ToString(),
        string s => s,
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        System.Collections.IEnumerable list => "[" + string.Join(", ", list.Cast<object?>().Select(Format)) + "]",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Turns script text into a value of the member's type, with invariant culture, so "0.5" reads
    /// alike on every machine. A nullable type is parsed as its underlying type, and no text stands
    /// for null: "null" for an int? fails in int.Parse.
    /// </summary>
    public static object? Convert(string text, Type type, string path)
    {
        var target = Nullable.GetUnderlyingType(type) ?? type;
        try
        {
            if (target == typeof(string)) return text;
            if (target == typeof(bool))
            {
                // Accepts 1 and 0 besides true and false in any casing.
                return text switch
                {
                    "1" => true,
                    "0" => false,
                    _ => bool.Parse(text),
                };
            }
            // Enum.Parse takes numbers as well as names.
            if (target.IsEnum) return Enum.Parse(target, text, ignoreCase: true);
            if (target == typeof(int)) return int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (target == typeof(long)) return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
            if (target == typeof(float))
            {
                var f = float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
                // "NaN" parses without an error, so it is refused here; the exception is caught
                // below and gets the path added.
                return float.IsFinite(f) ? f : throw new FormatException("not a finite number");
            }
            if (target == typeof(double)) return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            throw new ScriptException($"{path}: '{text}' is not a valid {target.Name}");
        }
        // Reached by a type with no branch above, such as decimal, whatever the text says.
        throw new ScriptException($"{path}: values of type {target.Name} cannot be set from text");
    }

    private static T ConvertTo<T>(string text, string path) => (T)Convert(text, typeof(T), path)!;

    /// <summary>Follows the path to the object that holds the last member, and that member's name.</summary>
    private (object? Owner, string Member) Walk(string path, Runtime runtime)
    {
        var parts = path.Split('.');
        // Empty parts are refused too, so "Game..score" fails here and not in a lookup.
        if (parts.Length < 2 || parts.Any(string.IsNullOrEmpty))
        {
            throw new ScriptException($"{path}: expected TYPE.FIELD");
        }
        var type = FindType(parts[0]) ?? throw new ScriptException($"{path}: unknown type '{parts[0]}'");
        object? owner = Instance(type, runtime, out var isStatic);
        // The Type itself becomes the holder for static access, which Read and Set recognise with
        // "is Type".
        object? holder = isStatic ? type : owner;
        // Stops before the last part, which the caller reads or writes. For "Hud.panel.active" it
        // reads only "panel" and returns that object with "active"; for a path of two parts it
        // does not run.
        for (int i = 1; i < parts.Length - 1; i++)
        {
            holder = Read(holder, parts[i], path) ?? throw new ScriptException($"{path}: '{parts[i]}' is null");
        }
        return (holder, parts[^1]);
    }

    /// <summary>
    /// Looks up one member: an entity's "active" first, then a field, then a property, then a
    /// component's "active".
    /// </summary>
    private static object? Read(object? owner, string member, string path)
    {
        if (owner is Entity entity && member.Equals("active", StringComparison.OrdinalIgnoreCase))
        {
            return entity.ActiveSelf;
        }
        var type = owner as Type ?? owner?.GetType() ?? throw new ScriptException($"{path}: nothing to read '{member}' from");
        var flags = owner is Type ? StaticFlags : InstanceFlags;
        var instance = owner is Type ? null : owner;
        if (type.GetField(member, flags) is { } field)
        {
            return field.GetValue(instance);
        }
        // Indexers are passed over because GetValue is called without index arguments.
        if (type.GetProperty(member, flags) is { } property && property.GetIndexParameters().Length == 0)
        {
            return property.GetValue(instance);
        }
        // A component's object answers for its members too: "pausePanel.active".
        if (owner is Component component && member.Equals("active", StringComparison.OrdinalIgnoreCase))
        {
            // Reached only when the component has no such field or property, so its own "active"
            // member takes precedence.
            return component.Entity.ActiveSelf;
        }
        throw new ScriptException($"{path}: {type.Name} has no member '{member}'");
    }
}
