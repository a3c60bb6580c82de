using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Ui;

/// <summary>The revive button: its ring runs down in 2.5 seconds of game time, then the offer expires and the level restarts.</summary>
public sealed class ContinueButton : Component
{
    public const float OfferSeconds = 2.5f;

    public float startTime;
    public Image? timer;
    public SceneObject? watchAdText;

    /// <summary>The player took the offer: the video plays, and the countdown must not restart the level under it.</summary>
    public bool taken;

    /// <summary>The revive button: plays the video that revives the ball.</summary>
    public void TakeOffer()
    {
        if (taken) return;
        taken = true;
        GameBehaviour.gb?.showRV();
    }

    protected override void Start()
    {
        startTime = Time.Now;
        watchAdText?.SetActive(false);
    }

    protected override void Update()
    {
        if (taken) return;
        float e = Time.Now - startTime;
        if (e < OfferSeconds)
        {
            if (timer != null) timer.FillAmount = Mathf.Lerp(1f, 0f, e / OfferSeconds);
        }
        else if (SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(false);
            GameBehaviour.gb?.retry();
        }
    }
}
