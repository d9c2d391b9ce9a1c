namespace Gearwyrm.Engine.Kits;

/// <summary>What one hit does to a <see cref="CharacterController"/>: an amount of health and a kind (for reactions and sounds).</summary>
public readonly record struct DamageRecord(float Amount, string Kind = "")
{
    public override string ToString() => Kind.Length == 0 ? $"{Amount}" : $"{Amount} {Kind}";
}
