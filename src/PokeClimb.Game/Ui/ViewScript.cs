using System.Collections;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Ui;

/// <summary>
/// Base of every screen: a container shown and hidden as a whole and a fade group over it.
/// Fades run on real time so a paused game (time scale 0) still fades its screens; the hold
/// before a fade-out is game time. Every view starts hidden.
/// </summary>
public class ViewScript : Component
{
    /// <summary>Seconds a fade-out takes once its hold is over.</summary>
    public const float FadeOutDuration = 0.5f;

    public SceneObject? container;
    public CanvasGroup? fade;

    /// <summary>The view counts as shown: set by Show and at the end of a fade-in, cleared by Hide.</summary>
    public bool active;

    protected override void Awake() => Hide();

    public virtual void Hide()
    {
        container?.SetActive(false);
        active = false;
    }

    public virtual void Show()
    {
        container?.SetActive(true);
        active = true;
    }

    public virtual void FadeIn(float duration)
    {
        container?.SetActive(true);
        SetAlpha(0f);
        StartCoroutine(FadeIn_CR(duration));
    }

    public virtual void FadeOut(float wait)
    {
        container?.SetActive(true);
        SetAlpha(1f);
        StartCoroutine(FadeOut_CR(wait));
    }

    private void SetAlpha(float a)
    {
        if (fade != null) fade.Alpha = a;
    }

    public IEnumerator FadeIn_CR(float duration)
    {
        float e = 0f;
        while (e < duration)
        {
            SetAlpha(ZephLerp.EaseInOut(0f, 1f, e, duration));
            yield return WaitForEndOfFrame.Instance;
            e = MathF.Min(duration, e + Time.UnscaledDeltaTime);
        }
        SetAlpha(1f);
        active = true;
    }

    public IEnumerator FadeOut_CR(float wait)
    {
        yield return new WaitForSeconds(wait);
        float e = 0f;
        while (e < FadeOutDuration)
        {
            SetAlpha(ZephLerp.EaseInOut(1f, 0f, e, FadeOutDuration));
            yield return WaitForEndOfFrame.Instance;
            e = MathF.Min(FadeOutDuration, e + Time.UnscaledDeltaTime);
        }
        SetAlpha(0f);
    }
}
