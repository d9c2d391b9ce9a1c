using System.Reflection;
using Gearwyrm.Engine.Core;
using Gearwyrm.Game.content;
using Gearwyrm.Game.gameplay;

namespace Gearwyrm.Game.combat;

/// <summary>
/// A kind of hostile that levels place by its "kind" word: a <see cref="Hostile"/> subclass named by an
/// <see cref="EnemyKindAttribute"/> in its file, which builds an enemy of its kind with a static method
/// <c>Entity Build(Scene, Entity? parent, GamePlayManager?, EnemyPlacement)</c>. The kinds are looked up
/// once in the loaded game code, so a new kind is its class and the level entries that place it.
/// </summary>
public sealed class EnemyKind
{
    // The game's own kinds, for code that places them by name.
    public const string Robot = "robot";
    public const string Spider = "spider";
    public const string Runner = "runner";

    private static readonly Lazy<EnemyKind[]> all = new(Find);

    private readonly Func<Scene, Entity?, GamePlayManager?, EnemyPlacement, Entity> build;

    private EnemyKind(string name, Type hostile, Func<Scene, Entity?, GamePlayManager?, EnemyPlacement, Entity> build)
    {
        Name = name;
        Hostile = hostile;
        this.build = build;
    }

    /// <summary>The word a level file's "kind" gives.</summary>
    public string Name { get; }

    /// <summary>The component that takes the kind's hits.</summary>
    public Type Hostile { get; }

    /// <summary>Every kind, the game's own first in their order, then any other by name.</summary>
    public static IReadOnlyList<EnemyKind> All => all.Value;

    /// <summary>Looks the kinds up on a worker thread at start-up (a few milliseconds of reflection), so the first level start need not.</summary>
    public static void Warm() => Task.Run(() =>
    {
        try
        {
            _ = all.Value;
        }
        catch (InvalidOperationException)
        {
            // A kind named wrongly: said again, to whoever asks for the kinds.
        }
    });

    /// <summary>The kind a word names, in any letter case; null when none does.</summary>
    public static EnemyKind? Named(string word)
    {
        foreach (var kind in All)
        {
            if (string.Equals(kind.Name, word, StringComparison.OrdinalIgnoreCase))
            {
                return kind;
            }
        }
        return null;
    }

    /// <summary>Builds a placed enemy of this kind under <paramref name="parent"/>.</summary>
    public Entity Build(Scene scene, Entity? parent, GamePlayManager? gpm, EnemyPlacement placement) => build(scene, parent, gpm, placement);

    private static readonly Type[] BuildParameters = { typeof(Scene), typeof(Entity), typeof(GamePlayManager), typeof(EnemyPlacement) };

    private static EnemyKind[] Find()
    {
        var game = typeof(Hostile).Assembly;
        var gameName = game.GetName().Name;
        var marks = new List<EnemyKindAttribute>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            // Kinds live in the game and in code built on it.
            if (assembly == game || References(assembly, gameName))
            {
                marks.AddRange(assembly.GetCustomAttributes<EnemyKindAttribute>());
            }
        }
        marks.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : string.CompareOrdinal(a.Name, b.Name));
        var kinds = new EnemyKind[marks.Count];
        for (int i = 0; i < kinds.Length; i++)
        {
            kinds[i] = Make(marks[i].Hostile, marks[i].Name);
            for (int j = 0; j < i; j++)
            {
                if (string.Equals(kinds[j].Name, kinds[i].Name, StringComparison.OrdinalIgnoreCase))
                {
                    throw new InvalidOperationException($"The enemy kind \"{kinds[i].Name}\" is claimed by {kinds[j].Hostile.Name} and {kinds[i].Hostile.Name}");
                }
            }
        }
        return kinds;
    }

    private static bool References(Assembly assembly, string? name)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    private static EnemyKind Make(Type type, string name)
    {
        if (!type.IsSubclassOf(typeof(Hostile)))
        {
            throw new InvalidOperationException($"{type.Name} is named the enemy kind \"{name}\" but is not a {nameof(combat.Hostile)}");
        }
        var method = type.GetMethod(nameof(Build), BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, BuildParameters);
        if (method is null || method.ReturnType != typeof(Entity))
        {
            throw new InvalidOperationException(
                $"{type.Name} is named the enemy kind \"{name}\" but has no static Entity Build(Scene, Entity? parent, GamePlayManager?, EnemyPlacement)");
        }
        return new EnemyKind(name, type, method.CreateDelegate<Func<Scene, Entity?, GamePlayManager?, EnemyPlacement, Entity>>());
    }
}
