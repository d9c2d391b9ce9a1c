using Gearwyrm.Engine.Core;

namespace Gearwyrm.Engine.Rendering;

/// <summary>A named motion of a model's parts: keys per part index, linearly interpolated.</summary>
public sealed class ModelClip
{
    public string Name { get; init; } = "";

    public float Length { get; init; } = 1f;

    public bool Loop { get; init; } = true;

    /// <summary>Keys by part index, each list sorted by time.</summary>
    public Dictionary<int, ClipKey[]> Tracks { get; init; } = new();

    /// <summary>Writes this clip at <paramref name="time"/> into <paramref name="pose"/>, blended by <paramref name="weight"/>.</summary>
    public void Sample(float time, Pose pose, float weight = 1f)
    {
        float t = Length <= 0f ? 0f : Loop ? ((time % Length) + Length) % Length : Math.Clamp(time, 0f, Length);
        var parts = TrackParts();
        for (int i = 0; i < parts.Length; i++)
        {
            int part = parts[i];
            var keys = trackKeys![i];
            if ((uint)part >= (uint)pose.Count || keys.Length == 0)
            {
                continue;
            }
            var key = Evaluate(keys, t);
            pose.Blend(part, key.Offset, Rotations.Euler(key.Rotation), weight);
        }
    }

    private int[]? trackParts;
    private ClipKey[][]? trackKeys;
    private Dictionary<int, ClipKey[]>? flattened;

    // Every animated model samples its clip each frame; walking the tracks as arrays is much cheaper than the dictionary.
    private int[] TrackParts()
    {
        if (trackParts is null || !ReferenceEquals(flattened, Tracks) || trackParts.Length != Tracks.Count)
        {
            trackParts = new int[Tracks.Count];
            trackKeys = new ClipKey[Tracks.Count][];
            int i = 0;
            foreach (var (part, keys) in Tracks)
            {
                trackParts[i] = part;
                trackKeys[i++] = keys;
            }
            flattened = Tracks;
        }
        return trackParts;
    }

    private static ClipKey Evaluate(ClipKey[] keys, float t)
    {
        if (t <= keys[0].Time)
        {
            return keys[0];
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
                return new ClipKey(t, System.Numerics.Vector3.Lerp(a.Offset, b.Offset, u), System.Numerics.Vector3.Lerp(a.Rotation, b.Rotation, u));
            }
        }
        return keys[^1];
    }
}
