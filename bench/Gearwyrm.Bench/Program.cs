/*
 * Collects the concrete IBenchMode classes in this assembly by reflection, so a new mode with a
 * parameterless constructor needs no registration, and runs the one the first argument names.
 */
using Gearwyrm.Bench;

Gearwyrm.Game.world.GameTextures.Register();

var modes = typeof(IBenchMode).Assembly.GetTypes()
    .Where(t => typeof(IBenchMode).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
    .Select(t => (IBenchMode)Activator.CreateInstance(t)!)
    .OrderBy(m => m.Name)
    .ToList();
var mode = args.Length > 0 ? modes.FirstOrDefault(m => m.Name == args[0]) : null;
if (mode is null)
{
    Console.Error.WriteLine($"usage: Gearwyrm.Bench MODE [ARGS]; modes: {string.Join(", ", modes.Select(m => m.Name))}");
    return 2;
}
return mode.Run(args[1..]);
