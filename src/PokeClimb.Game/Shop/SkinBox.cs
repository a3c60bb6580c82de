using System.Collections;
using System.Numerics;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.Diagnostics;
using PokeClimb.Engine.Input;
using PokeClimb.Engine.Maths;
using PokeClimb.Engine.Rendering;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;
using PokeClimb.Game.Ui;
using PokeClimb.Game.World;

namespace PokeClimb.Game.Shop;

/// <summary>One cell of a shop page: the skin's picture when owned, a cover when not, the selection frame, and the ways to unlock it.</summary>
public sealed class SkinBox : Component
{
    public const float BounceSeconds = 1f;
    public const float BounceStart = 1.2f;

    public int id;
    public bool selected;
    public bool locked;
    public StarParty? party;
    public Image? skinImage;
    public Image? lockedImage;
    public Image? selectedImage;
    public Image? doorLockImage;
    public RawImage? silhouetteImage;
    public SceneObject? buttonUnlockVideo;
    public Sprite[] sprites = Array.Empty<Sprite>();
    public SceneObject? silhouetteObj;

    private Routine? bounce;

    /// <summary>Where the silhouette rigs stand: far below the play area, a few units apart by skin.</summary>
    public static readonly Vector3 SilhouetteOrigin = new(0f, -2000f, 0f);

    public void Init(bool selected, bool locked)
    {
        this.selected = selected;
        this.locked = locked;
        lockedImage?.SceneObject.SetActive(locked);
        selectedImage?.SceneObject.SetActive(selected);
        skinImage?.SceneObject.SetActive(!locked);
        doorLockImage?.SceneObject.SetActive(locked && ShopView.GetUnlockLevel(id) > 0);
        buttonUnlockVideo?.SetActive(locked && ShopView.CanUnlockByVideo(id));
        if (lockedImage != null && sprites.Length > 0) lockedImage.Sprite = sprites[CoverIndex(id, sprites.Length)];
        if (!locked) Show();
        ResetSilhouette();
    }

    /// <summary>The cover a locked cell wears: covers repeat by skin id.</summary>
    public static int CoverIndex(int id, int count) => ((id % count) + count) % count;

    /// <summary>Loads the skin's picture; a skin without one shows a plain grey ball.</summary>
    public void Show()
    {
        if (skinImage == null) return;
        var name = GameBehaviour.SkinName(id);
        var sprite = Resources.Load<Sprite>("Skins/" + name);
        if (sprite != null)
        {
            skinImage.Sprite = sprite;
            skinImage.Color = Color.White;
            return;
        }
        skinImage.Sprite = ProceduralSprites.Get(SpriteShape.Circle);
        skinImage.Color = Color.Gray;
    }

    public void Select(int skinID)
    {
        selected = skinID == id;
        selectedImage?.SceneObject.SetActive(selected);
    }

    public void Unlock()
    {
        locked = false;
        lockedImage?.SceneObject.SetActive(false);
        skinImage?.SceneObject.SetActive(true);
        Show();
        party?.Show();
        Bounce();
    }

    public void Bounce()
    {
        if (bounce != null) StopCoroutine(bounce);
        bounce = StartCoroutine(Bounce_CR());
    }

    public IEnumerator Bounce_CR()
    {
        float start = BounceStart * Transform.LocalScale.X;
        float t = 0f;
        while (t < BounceSeconds)
        {
            float s = ZephLerp.EaseOutBounce(start, 1f, t, BounceSeconds);
            Transform.LocalScale = new Vector3(s, s, s);
            yield return null;
            t += Time.DeltaTime;
        }
        Transform.LocalScale = Vector3.One;
        bounce = null;
    }

    /// <summary>A locked special skin shows its live silhouette, drawn by its own camera rig; others show none.</summary>
    public void ResetSilhouette()
    {
        if (locked && ShopView.DisplaySilhouetteWhenLocked(id))
        {
            var name = GameBehaviour.SkinName(id);
            if (silhouetteObj == null)
            {
                var template = Resources.Load("SkinUI/Silhouette/RTCamera_" + name);
                if (template != null)
                {
                    silhouetteObj = SceneObject.Instantiate(template, SilhouetteOrigin + new Vector3(id * 5f, 0f, 0f), Quaternion.Identity);
                    // Drawn only while the shop shows.
                    silhouetteObj.SetActive(ShopView.instance is { active: true });
                }
                else
                {
                    Log.Info("could not load from resources: SkinUI/Silhouette/RTCamera_" + name);
                }
            }
            if (silhouetteImage != null)
            {
                silhouetteImage.Texture = Resources.Load<Texture>("SkinUI/RT_" + name);
                silhouetteImage.SceneObject.SetActive(true);
            }
        }
        else if (silhouetteImage != null)
        {
            silhouetteImage.Texture = null;
            silhouetteImage.SceneObject.SetActive(false);
        }
    }

    /// <summary>Bound to the cell's button. With left Alt held a tester locks or unlocks the skin.</summary>
    public void Click()
    {
        var shop = ShopView.instance;
        if (shop == null) return;
        bool owned = shop.Owns(id);
        if (PointerInput.GetKey(Key.LeftAlt))
        {
            if (owned) shop.LockSkinTapped(this);
            else shop.UnlockSkinTapped(this);
            return;
        }
        if (owned) shop.SkinButtonTapped(this);
    }

    public void OnClickUnlockVideoButton() => GameBehaviour.gb?.ShowUnlockSkinRewardVideo((Skin)id);
}
