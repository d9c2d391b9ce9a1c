namespace Gearwyrm.Engine.Audio;

/// <summary>One start of a clip, as the silent output records it.</summary>
public readonly record struct PlayedSound(string Clip, float Volume, bool Loop, double Time);
