using Gearwyrm.Engine.Core;
using Gearwyrm.Engine.Rendering;

namespace Gearwyrm.Engine.Animation;

/// <summary>
/// Plays a model's clips by name, without a state table, into the pose of the <see cref="ModelRenderer"/>
/// on this object or below it. Each clip keeps its own speed (<c>player["Walk"].Speed = -1</c> plays it
/// backwards). Playing the clip that already plays does not rewind it, so it may be called every frame.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly Dictionary<string, ClipState> states = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private ModelRenderer? renderer;
    private ClipState? playing;
    private ClipState? fadingOut;
    private float fade = 1f;
    private float fadeLength;

    /// <summary>Played when the object is created, if set.</summary>
    public string? DefaultClip { get; set; }

    public ModelRenderer? Renderer
    {
        get => renderer is { IsDestroyed: false } ? renderer : renderer = Entity.GetComponentInChildren<ModelRenderer>(includeInactive: true);
        set => renderer = value;
    }

    public ClipState this[string clip]
    {
        get
        {
            if (!states.TryGetValue(clip, out var state))
            {
                state = new ClipState(clip);
                states[clip] = state;
            }
            return state;
        }
    }

    public string? CurrentClip => playing?.Name;

    public bool IsPlaying(string clip) => playing?.Name == clip;

    public bool IsPlayingAny => playing is not null;

    public void Play(string clip) => CrossFade(clip, 0f);

    /// <summary>Fades from the current clip to <paramref name="clip"/> over <paramref name="seconds"/>.</summary>
    public void CrossFade(string clip, float seconds)
    {
        if (playing?.Name == clip)
        {
            return;
        }
        var model = Renderer?.Model;
        if (model is not null && !model.Clips.ContainsKey(clip))
        {
            if (warned.Add(clip))
            {
                Log.Write($"ClipPlayer on {Entity.Name}: model {model.Name} has no clip {clip}");
            }
            return;
        }
        var state = this[clip];
        float length = model?.Clips[clip].Length ?? 0f;
        state.Time = state.Speed < 0f ? length : 0f;
        fadingOut = seconds > 0f ? playing : null;
        fadeLength = seconds;
        fade = seconds > 0f ? 0f : 1f;
        playing = state;
    }

    public void Stop()
    {
        playing = null;
        fadingOut = null;
    }

    protected internal override void Created()
    {
        if (DefaultClip is { } clip)
        {
            Play(clip);
        }
    }

    internal void Evaluate(float dt)
    {
        var r = Renderer;
        var model = r?.Model;
        if (playing is null || model is null || dt <= 0f)
        {
            return;
        }
        var clip = Advance(model, playing, dt);
        ModelClip? old = fadingOut is null ? null : Advance(model, fadingOut, dt);
        if (fadingOut is not null)
        {
            fade += dt / fadeLength;
            if (fade >= 1f)
            {
                fade = 1f;
                fadingOut = null;
            }
        }
        var pose = r!.Pose;
        pose.Reset();
        if (old is not null)
        {
            old.Sample(fadingOut!.Time, pose);
            if (clip is not null)
            {
                PartPlacement.FadeUntracked(clip, pose, fade);
            }
        }
        clip?.Sample(playing.Time, pose, fade);
        if (clip is { Loop: false } && ((playing.Speed > 0f && playing.Time >= clip.Length) || (playing.Speed < 0f && playing.Time <= 0f)))
        {
            // A one-shot clip holds its last frame and stops.
            playing = null;
        }
    }

    private static ModelClip? Advance(ModelAsset model, ClipState state, float dt)
    {
        if (!model.Clips.TryGetValue(state.Name, out var clip))
        {
            return null;
        }
        state.Time += dt * state.Speed;
        if (!clip.Loop)
        {
            state.Time = Math.Clamp(state.Time, 0f, clip.Length);
        }
        return clip;
    }
}
