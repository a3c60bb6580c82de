using System.Collections;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Game.Level;

public sealed partial class Tower
{
    /// <summary>Tints the tower's shared material with the level theme's tree colour.</summary>
    public void SetupColorTheme()
    {
        var tree = LevelLinks.TreeColor();
        if (buildingMat != null) buildingMat.Color = tree;
    }

    /// <summary>Shows or hides the two support legs and sizes them for a tower from −4.5 up to <paramref name="height"/>.</summary>
    public void ShowLegs(bool visible, float height)
    {
        var gb = LevelLinks.gb;
        float scale = level?.scale ?? 1f;
        var holder = Live(currentDropTower)?.Transform ?? Transform;
        PlaceLeg(gb.leg1, -2f * scale, visible, height, holder);
        PlaceLeg(gb.leg2, 2f * scale, visible, height, holder);
    }

    private static void PlaceLeg(SceneObject? leg, float x, bool visible, float height, Transform holder)
    {
        if (leg == null) return;
        leg.SetActive(visible);
        var t = leg.Transform;
        // Sized in the world frame, then hung under the tower part it stands for.
        t.SetParent(null, true);
        t.LocalScale = new Vector3(0.5f, height + 4.5f, 0.5f);
        t.Position = new Vector3(x, height * 0.5f - 2.25f, 6f);
        t.SetParent(holder, true);
    }

    /// <summary>Grows the legs from one height to another over <paramref name="duration"/> seconds; the legs are shown whatever <paramref name="visible"/> says.</summary>
    public void ShowLegs(bool visible, float from_height, float to_height, float duration)
    {
        StartCoroutine(_ShowLegs(from_height, to_height, duration));
    }

    private IEnumerator _ShowLegs(float from_height, float to_height, float duration)
    {
        if (to_height - from_height <= 0f) yield break;
        float time = 0f;
        while (true)
        {
            time = duration > 0f ? time + Time.DeltaTime / duration : 1f;
            float h = Mathf.Lerp(from_height, to_height, Mathf.Clamp01(time));
            ShowLegs(true, h);
            yield return null;
            if (h >= to_height) yield break;
        }
    }

    /// <summary>Empties the level lists, rescues the objects that may hang under drop towers, and destroys the tower's children now.</summary>
    public void CleanUpTower()
    {
        var gb = LevelLinks.gb;
        gb.chestCoins.Clear();
        gb.blocks.Clear();
        gb.destructables.Clear();
        gb.theBall?.Transform.SetParent(null, true);
        gb.goal?.Transform.SetParent(null, true);
        giftPlatform?.Transform.SetParent(null, true);
        gb.leg1?.Transform.SetParent(null, true);
        gb.leg2?.Transform.SetParent(null, true);
        var children = Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            SceneObject.DestroyImmediate(children[i].SceneObject);
        }
    }
}
