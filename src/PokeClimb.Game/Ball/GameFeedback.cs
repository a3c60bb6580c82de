using System.Collections;
using System.Numerics;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Particles;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Ball;

/// <summary>The sounds and particle bursts the ball's states ask the controller for.</summary>
internal static class GameFeedback
{
    /// <summary>One clip of the list, chosen uniformly, played once on the controller's audio source.</summary>
    public static void PlayRandom(this GameBehaviour gb, IList clips, float volume = 1f)
    {
        if (clips.Count == 0) return;
        gb.PlayClip(clips[Rand.Range(0, clips.Count)], volume);
    }

    public static void PlayClip(this GameBehaviour gb, object? clip, float volume = 1f)
    {
        if (clip is not AudioClip c) return;
        var source = gb.audioSource as AudioSource ?? gb.GetComponent<AudioSource>();
        source?.PlayOneShot(c, volume);
    }

    /// <summary>
    /// Sends a caption its "hide"; a caption built without an animator to fade it is switched off
    /// instead, so it never lingers over what comes next.
    /// </summary>
    public static void HideCaption(SceneObject? caption)
    {
        if (caption == null || !caption.ActiveSelf) return;
        var a = caption.GetComponent<Engine.Animation.Animator>();
        if (a != null && a.HasParameter("hide")) a.SetTrigger("hide");
        else caption.SetActive(false);
    }

    /// <summary>Plays the scene's particle system, moved to <paramref name="at"/> first when given.</summary>
    public static void PlayParticles(this GameBehaviour gb, SceneObject? holder, Vector3? at = null) =>
        PlayParticles(gb, holder?.GetComponent<ParticleSystem>(), at);

    public static void PlayParticles(this GameBehaviour gb, ParticleSystem? ps, Vector3? at = null)
    {
        if (ps == null) return;
        if (at.HasValue) ps.Transform.Position = at.Value;
        ps.Play();
    }
}
