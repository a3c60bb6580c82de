using PokeClimb.Engine.Core;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Platform;

namespace PokeClimb.Game.Ui;

/// <summary>
/// The start overlay before the first jump of a level: the logo on every tenth level, or on odd
/// attempts the publisher's cross-promotion in its place. Hidden when play starts.
/// </summary>
public sealed class MenuView : ViewScript
{
    public static MenuView? instance;

    public SceneObject? logo;

    protected override void Awake()
    {
        instance = this;
        base.Awake();
    }

    protected override void Start() => Show();

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Show()
    {
        var d = GameData.data;
        var boss = GameView.instance?.bossTxt;
        // The caption's own switch, so the answer does not depend on which view started first.
        bool bossShowing = boss != null && boss.ActiveSelf;
        if (d.attempt % 2 == 1 && !bossShowing)
        {
            PublisherServices.DisplayCrossPromo(OnCrossPromoShown);
        }
        else
        {
            PublisherServices.ConcealCrossPromo();
            logo?.SetActive(true);
        }
        if (d.level % 10 != 0) logo?.SetActive(false);
        base.Show();
    }

    private void OnCrossPromoShown()
    {
        logo?.SetActive(false);
        // The menu went away while the widget loaded: take the widget down again.
        if (instance != null && !instance.active)
        {
            PublisherServices.ConcealCrossPromo();
            logo?.SetActive(true);
        }
    }
}
