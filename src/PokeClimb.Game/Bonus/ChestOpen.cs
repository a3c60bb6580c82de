using PokeClimb.Engine.Animation;
using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Bonus;

/// <summary>The open chest lets its coins out one every tenth of a second, then ends the level a second after the last.</summary>
public sealed class ChestOpen : StateMachineBehaviour
{
    public const float CoinInterval = 0.1f;
    public const float EndAfterSeconds = 1f;

    public int curCoin;
    public float startTime;
    public float finishTime;
    public bool finished;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        curCoin = 0;
        startTime = Time.Now;
        finishTime = 0f;
        finished = false;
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
            if (CustomCohort.Current != "HomeTower") LevelCompletedView.instance?.LevelDone();
            finished = true;
        }
    }
}
