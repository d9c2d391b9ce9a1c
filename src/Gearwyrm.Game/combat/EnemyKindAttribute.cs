namespace Gearwyrm.Game.combat;

/// <summary>
/// Makes <paramref name="hostile"/>, a <see cref="Hostile"/> subclass with a static <c>Build</c>, a kind that
/// level files place under <paramref name="name"/> (see <see cref="EnemyKind"/>). It is given once for the
/// assembly, at the top of the kind's own file, so finding the kinds reads a few attributes instead of every type.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class EnemyKindAttribute(string name, Type hostile) : Attribute
{
    public string Name { get; } = name;

    public Type Hostile { get; } = hostile;

    /// <summary>Where the kind stands when kinds are listed, as in a level file's error; by name after the ordered ones.</summary>
    public int Order { get; init; } = int.MaxValue;
}
