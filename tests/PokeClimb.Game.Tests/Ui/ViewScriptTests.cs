/*
 * Tests the base view: hidden at the start, switched by Show and Hide, and faded by FadeIn and
 * FadeOut. MakeView builds a small view on a bare engine, and Frames steps it at 60 frames a
 * second so that durations can be counted in frames. The fades run on real time while the hold
 * before a fade-out runs on game time, which is why the tests change the time scale. The last test
 * checks the starting state of the views in the real scene.
 */
using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;

namespace PokeClimb.Game.Tests.Ui;

[Collection("Engine")]
public class ViewScriptTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    private sealed class CountingView : ViewScript
    {
        /// <summary>
        /// Counts calls through the override, to show that the start-up hiding goes through a
        /// subclass's own Hide.
        /// </summary>
        public int hides;

        public override void Hide()
        {
            hides++;
            base.Hide();
        }
    }

    private T MakeView<T>() where T : ViewScript, new()
    {
        var canvas = UiObjects.CreateCanvas();
        // The view is added before its container exists. Wiring both inside this bracket means the
        // view's first Hide finds a container to switch off.
        engine.BeginConstruct();
        var root = UiObjects.Create("View", canvas.RectTransform);
        var view = root.SceneObject.AddComponent<T>();
        var container = UiObjects.Create("Container", root);
        view.container = container.SceneObject;
        view.fade = container.SceneObject.AddComponent<CanvasGroup>();
        engine.EndConstruct();
        return view;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) engine.Step(1f / 60f);
    }

    [Fact]
    public void A_view_starts_hidden_through_its_own_hide()
    {
        var view = MakeView<CountingView>();
        // The test itself has not called Hide; this one call comes from the view's own start.
        Assert.Equal(1, view.hides);
        Assert.False(view.container!.ActiveSelf);
        Assert.False(view.active);
    }

    [Fact]
    public void Show_and_hide_switch_the_container_and_the_flag()
    {
        var view = MakeView<ViewScript>();
        view.Show();
        Assert.True(view.container!.ActiveSelf);
        Assert.True(view.active);
        view.Hide();
        Assert.False(view.container.ActiveSelf);
        Assert.False(view.active);
    }

    /// <summary>
    /// Zero and negative lengths must finish within the call, as no frame is stepped before the
    /// asserts.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_fade_in_of_no_length_is_complete_at_once(float duration)
    {
        var view = MakeView<ViewScript>();
        view.FadeIn(duration);
        Assert.Equal(1f, view.fade!.Alpha);
        Assert.True(view.active);
        Assert.True(view.container!.ActiveSelf);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_fade_in_runs_on_real_time_whatever_the_time_scale(float timeScale)
    {
        var view = MakeView<ViewScript>();
        engine.Time.TimeScale = timeScale;
        view.FadeIn(1f);
        Assert.Equal(0f, view.fade!.Alpha);
        Assert.False(view.active);
        Frames(30);
        // 30 of 60 frames put the fade near one half, with a wide margin. The view counts as
        // active only once the fade is complete, after 61 frames in all.
        Assert.InRange(view.fade.Alpha, 0.3f, 0.7f);
        Assert.False(view.active);
        Frames(31);
        Assert.Equal(1f, view.fade.Alpha);
        Assert.True(view.active);
    }

    [Fact]
    public void A_fade_out_holds_for_game_time_then_fades_in_half_a_second_of_real_time()
    {
        var view = MakeView<ViewScript>();
        // Half speed: the one-second hold takes two real seconds, the fade still half a real second.
        engine.Time.TimeScale = 0.5f;
        view.FadeOut(1f);
        Assert.Equal(1f, view.fade!.Alpha);
        // The hold lasts 120 frames here, so after 114 nothing has faded yet. 21 more make 135,
        // halfway through the 30 frames of the fade, and another 20 make 155, past its end at 150.
        Frames(114);
        Assert.Equal(1f, view.fade.Alpha);
        Frames(21);
        Assert.InRange(view.fade.Alpha, 0.05f, 0.95f);
        Frames(20);
        Assert.Equal(0f, view.fade.Alpha);
        // Fading out changes only the opacity; switching the container off is left to Hide.
        Assert.True(view.container!.ActiveSelf);
    }

    [Fact]
    public void A_fade_out_hold_does_not_run_while_the_game_is_paused()
    {
        var view = MakeView<ViewScript>();
        engine.Time.TimeScale = 0f;
        view.FadeOut(1f);
        // Four real seconds without any progress of the hold.
        Frames(240);
        Assert.Equal(1f, view.fade!.Alpha);
        engine.Time.TimeScale = 1f;
        // Hold and fade together need 60 + 30 = 90 frames, so 100 are enough once time runs again.
        Frames(100);
        Assert.Equal(0f, view.fade.Alpha);
    }

    [Fact]
    public void Every_view_of_the_game_scene_is_hidden_when_built_and_only_the_hud_and_menu_show_themselves()
    {
        // Closed before the scene starts an engine of its own.
        engine.Dispose();
        using var scene = new ViewsScene(new GameData { level = 2 });
        Assert.True(scene.Hud.active);
        Assert.True(scene.Menu.active);
        Assert.False(scene.Completed.active);
        Assert.False(scene.Completed.container!.ActiveSelf);
        Assert.False(scene.Failed.active);
        Assert.False(scene.Failed.container!.ActiveSelf);
        Assert.False(scene.Skip.isShowing);
        // The skip button keeps its own isShowing flag, so the flag and its object are checked
        // separately.
        Assert.False(scene.Skip.button!.SceneObject.ActiveSelf);
    }
}
