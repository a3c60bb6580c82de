using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.UI;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Shop;

/// <summary>
/// The shop's strip of pages side by side. A drag moves it; letting go snaps to the nearest page, a
/// fling carrying the aim further in its direction; the arrows step one page. The page being
/// approached becomes the shop's current page.
/// </summary>
public sealed class SkinPicker : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? rTRN;
    public float speedX;
    public float speedFactor = 13f;
    public float margin;
    public int index;
    public int lastIndex;
    public bool free;
    public bool locked;
    public Button? leftButton;
    public Button? rightButton;
    public Button? closeButton;
    public float scale = 1f;
    public float aimPosX;
    public float fromPosX;
    public float fromTime;
    public float scrollDuration;
    public Vector2 pos;

    /// <summary>The shop's own rectangle, as wide as the screen.</summary>
    public RectTransform? shopRect;

    /// <summary>The middle of the shop that holds the strip and its arrows: the whole width on a phone-shaped window, a phone's width on a wide one.</summary>
    public RectTransform? column;

    /// <summary>The widest the strip's view grows (canvas units): a tall window's width, so a wide one shows one page and slivers of its neighbours as a tall one does.</summary>
    public const float MaxViewWidth = 1080f;

    private static ShopView? Shop => ShopView.instance;

    private int PageCount => Shop?.grids.Length ?? 0;

    private float PageX(int i) => Shop!.grids[i].rectTransform?.AnchoredPosition.X ?? 0f;

    /// <summary>Lays the pages out along the strip: half a margin between pages, the first a margin in.</summary>
    public void Init()
    {
        var shop = Shop;
        if (shop == null || rTRN == null || shop.grids.Length == 0) return;
        float full = shopRect?.Rect.Width ?? MaxViewWidth;
        float W = full;
        if (column != null)
        {
            column.SizeDelta = new Vector2(MathF.Min(0f, MaxViewWidth - full), column.SizeDelta.Y);
            W = column.Rect.Width;
        }
        var page = (shop.grid ?? shop.grids[0]).rectTransform;
        float w = page?.Rect.Width ?? W;
        int n = shop.grids.Length;
        margin = (W - w) * 0.5f;
        rTRN.SizeDelta = new Vector2(2f * margin + w * n + margin * 0.5f * (n - 1), rTRN.SizeDelta.Y);
        float screenW = Engine.Screen.Width;
        scale = screenW > 0f ? full / screenW : 1f;
        for (int i = 0; i < n; i++)
        {
            var r = shop.grids[i].rectTransform;
            if (r == null) continue;
            r.AnchoredPosition = new Vector2((w + margin * 0.5f) * i + margin, r.AnchoredPosition.Y);
        }
    }

    public void Setup(int idx)
    {
        index = idx;
        if (rTRN == null) return;
        pos = rTRN.AnchoredPosition;
        if (idx >= 0 && idx < PageCount)
        {
            pos.X = margin - PageX(idx);
            rTRN.AnchoredPosition = pos;
        }
        UpdateButtons();
        lastIndex = index;
        aimPosX = pos.X;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (locked) return;
        free = false;
        speedX = 0f;
        UpdateScroll();
    }

    public void OnDrag(PointerEventData eventData) => DragBy(eventData.Delta.X);

    /// <summary>One drag step of the pointer's movement in screen pixels.</summary>
    public void DragBy(float d)
    {
        if (locked) return;
        free = false;
        speedX = speedX * 0.7f + d * 0.3f * scale;
        pos.X += d * scale;
        UpdateScroll();
    }

    public void OnEndDrag(PointerEventData eventData) => Release();

    /// <summary>The drag ended: snap to the page nearest to where the fling would carry the strip.</summary>
    public void Release()
    {
        if (locked) return;
        free = true;
        ScrollToIndex(SnapTarget());
    }

    public int SnapTarget()
    {
        int target = index;
        float best = 10000f;
        for (int i = 0; i < PageCount; i++)
        {
            float d = MathF.Abs(PageX(i) - margin + pos.X + speedFactor * speedX);
            if (d < best)
            {
                best = d;
                target = i;
            }
        }
        return target;
    }

    public static float SnapDuration(float distance) => 0.2f + 0.01f * MathF.Sqrt(MathF.Abs(distance));

    public void ScrollToIndex(int toIndex)
    {
        if (PageCount == 0) return;
        index = toIndex;
        fromPosX = pos.X;
        fromTime = Time.Now;
        aimPosX = margin - PageX(Math.Clamp(toIndex, 0, PageCount - 1));
        scrollDuration = SnapDuration(fromPosX - aimPosX);
        free = true;
    }

    protected override void Update()
    {
        if (!free) return;
        float t = Time.Now - fromTime;
        if (t < scrollDuration)
        {
            pos.X = ZephLerp.EaseOutCubic(fromPosX, aimPosX, t, scrollDuration);
            UpdateScroll();
        }
        else
        {
            pos.X = aimPosX;
            // Land exactly on the page, not a hair short of it.
            if (rTRN != null && rTRN.AnchoredPosition != pos) rTRN.AnchoredPosition = pos;
            UpdateButtons();
        }
    }

    public void UpdateScroll()
    {
        if (rTRN != null) rTRN.AnchoredPosition = pos;
        if (index == lastIndex) return;
        int n = PageCount;
        if (index >= n)
        {
            Log.Info("index too high:" + index);
            index = n - 1;
        }
        if (lastIndex >= n)
        {
            Log.Info("lastIndex too high:" + lastIndex);
            lastIndex = n - 1;
        }
        lastIndex = index;
        Shop?.SelectGrid(index);
    }

    /// <summary>A random unlock is running: the strip holds still and the way out is hidden.</summary>
    public void HideNav()
    {
        free = false;
        locked = true;
        leftButton?.SceneObject.SetActive(false);
        rightButton?.SceneObject.SetActive(false);
        closeButton?.SceneObject.SetActive(false);
    }

    public void ShowNav()
    {
        locked = false;
        free = true;
        UpdateButtons();
    }

    public void UpdateButtons()
    {
        int n = PageCount;
        SetActive(rightButton, index < n - 1);
        SetActive(leftButton, index > 0);
        SetActive(closeButton, true);
    }

    private static void SetActive(Button? b, bool on)
    {
        if (b != null && b.SceneObject.ActiveSelf != on) b.SceneObject.SetActive(on);
    }

    public void LeftButtonTapped()
    {
        index = Math.Max(0, index - 1);
        ScrollToIndex(index);
        UpdateButtons();
    }

    public void RightButtonTapped()
    {
        index = Math.Min(PageCount - 1, index + 1);
        ScrollToIndex(index);
        UpdateButtons();
    }
}
