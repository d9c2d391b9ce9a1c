using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Game.scenes;

/// <summary>The dragon as built: its body for the camera and the flight display, and what the effects attach to.</summary>
internal sealed record DragonForm(Entity Body, ModelRenderer Land, Entity Flames, Entity FlameGlow);
