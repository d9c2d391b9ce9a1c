namespace Gearwyrm.Game.combat;

/// <summary>
/// Makes a <see cref="Hostile"/> subclass a kind that level files place under <paramref name="name"/>
/// (see <see cref="EnemyKind"/>); the class also needs its static <c>Build</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class EnemyKindAttribute(string name) : Attribute
{
    public string Name { get; } = name;

    /// <summary>Where the kind stands when kinds are listed, as in a level file's error; by name after the ordered ones.</summary>
    public int Order { get; init; } = int.MaxValue;
}
