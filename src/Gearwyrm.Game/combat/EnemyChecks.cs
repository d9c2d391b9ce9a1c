using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Diagnostics;

namespace Gearwyrm.Game.combat;

/// <summary>Names, once at creation, every reference an enemy needs but was not given, so a badly placed enemy is found in the log.</summary>
internal static class EnemyChecks
{
    public static void Require(Component owner, Log log, params (string Field, object? Value)[] needed)
    {
        foreach (var (field, value) in needed)
        {
            if (value is null || value is Component { IsDestroyed: true })
            {
                log.Write($"{owner.GetType().Name} on {owner.Entity.Name}: {field} is not set");
            }
        }
    }
}
