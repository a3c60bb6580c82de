using System.Globalization;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Platform;
using PokeClimb.Engine.UI;

namespace PokeClimb.Game.Ui;

/// <summary>
/// Pins a user-interface element to the top-right corner of the screen's safe area: both anchors
/// go to that corner, so the element keeps its size and its offset from the corner.
/// </summary>
public sealed class SafeCoinTxt : Component
{
    public RectTransform? Panel;
    public Rect LastSafeArea = new(0f, 0f, 0f, 0f);

    protected override void Awake()
    {
        Panel = GetComponent<RectTransform>();
        Refresh();
    }

    protected override void Update() => Refresh();

    public void Refresh()
    {
        var r = GetSafeArea();
        if (r != LastSafeArea) ApplySafeArea(r);
    }

    public Rect GetSafeArea() => Screen.SafeArea;

    public void ApplySafeArea(Rect r)
    {
        LastSafeArea = r;
        float w = Screen.Width, h = Screen.Height;
        var corner = new Vector2((r.X + r.Width) / w, (r.Y + r.Height) / h);
        if (Panel != null)
        {
            Panel.AnchorMin = corner;
            Panel.AnchorMax = corner;
        }
        var c = CultureInfo.InvariantCulture;
        Log.Info(string.Format(c, "New safe area applied to {0}: x={1}, y={2}, w={3}, h={4} on full extents w={5}, h={6}",
            Name, r.X, r.Y, r.Width, r.Height, Screen.Width, Screen.Height));
    }
}
