using System.Numerics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Text;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Ui;
using static PokeClimb.Game.Content.Views.ViewKit;

namespace PokeClimb.Game.Content.Views;

/// <summary>The start overlay: the game's logo, the settings and the shop buttons. Only the buttons take the pointer.</summary>
internal static class MenuViewBuilder
{
    public static MenuView Build(RectTransform canvas)
    {
        var root = Fill("MenuView", canvas);
        var view = root.SceneObject.AddComponent<MenuView>();
        var container = Fill("Container", root);
        view.container = container.SceneObject;
        view.fade = container.SceneObject.AddComponent<CanvasGroup>();

        // Over the ground between the resting ball and the shop button: the tower and its coins stay in view.
        var logo = At("Logo", container, new Vector2(0.5f, 0.255f), new Vector2(640f, 270f));
        var material = FontMaterial.Bold(Ink).Clone();
        material.OutlineWidth = 0.1f;
        Text(logo, "<color=#FFD23F>Poke</color><br>Climb", 150f, Color.White, material).LineSpacing = 0.85f;
        view.logo = logo.SceneObject;
        return view;
    }
}
