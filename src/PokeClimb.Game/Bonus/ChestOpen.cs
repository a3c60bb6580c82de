using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Bonus;

/// <summary>
/// The open chest lets its coins out one every tenth of a second, then ends the level a second after
/// the last. In the "HomeTower" cohort the player stays to look at the home tower behind the platform:
/// the level closes at their next tap, or by itself a few seconds later, so it never stalls.
/// </summary>
public sealed class ChestOpen : StateMachineBehaviour
{
    public const float CoinInterval = 0.1f;
    public const float EndAfterSeconds = 1f;

    /// <summary>How long the home tower is shown before the level closes without a tap.</summary>
    public const float HomeTowerSeconds = 4f;

    public const string HomeTowerCohort = "HomeTower";

    public int curCoin;
    public float startTime;
    public float finishTime;
    public bool finished;

    /// <summary>Game time the home tower view began (0 until then).</summary>
    public float homeTowerSince;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        curCoin = 0;
        startTime = Time.Now;
        finishTime = 0f;
        finished = false;
        homeTowerSince = 0f;
        GameBehaviour.gb?.PlaySound(GameBehaviour.gb.chestsfx);
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var gb = GameBehaviour.gb;
        if (gb == null) return;
        var coins = gb.chestCoins;
        float now = Time.Now;
        if (curCoin < coins.Count && !coins[curCoin].ActiveSelf && now - startTime > curCoin * CoinInterval)
        {
            coins[curCoin].SetActive(true);
            curCoin++;
        }
        if (curCoin < coins.Count) return;
        if (finishTime <= startTime) finishTime = now;
        else if (now - finishTime > EndAfterSeconds && !finished)
        {
            if (CustomCohort.Current != HomeTowerCohort) LevelCompletedView.instance?.LevelDone();
            else homeTowerSince = now;
            finished = true;
        }
        else if (homeTowerSince > 0f && (animator.Engine.Input.PointerDown || now - homeTowerSince > HomeTowerSeconds))
        {
            homeTowerSince = 0f;
            LevelCompletedView.instance?.LevelDone();
        }
    }
}
