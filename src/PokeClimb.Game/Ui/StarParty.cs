using System.Numerics;
using PokeClimb.Engine.Audio;
using PokeClimb.Engine.Core;
using PokeClimb.Engine.UI;
using PokeClimb.Game.Flow;

namespace PokeClimb.Game.Ui;

/// <summary>
/// A burst of stars from the outline of a rectangle. Each star removes itself, so a burst needs no
/// bookkeeping; a party can also move itself onto the HUD over the 3D point it stands on.
/// </summary>
public sealed class StarParty : Component
{
    public int amount = 20;
    public float maxSpeed = 1f;
    public Template? particlePrefab;
    public RectTransform? parentTRN;
    public RectTransform? rectTRN;
    public RectTransform? partyTRN;
    public float size = 1f;
    public bool playOnEnable;
    public bool moveOnEnable;
    public AudioSource? audioSource;

    protected override void OnEnable()
    {
        if (moveOnEnable) MoveOntoHud();
        if (playOnEnable) Show();
    }

    private void MoveOntoHud()
    {
        var hud = GameView.instance;
        var canvasT = GameBehaviour.gb?.canvasTransform;
        if (hud == null) return;
        parentTRN = hud.GetComponent<RectTransform>();
        if (parentTRN == null) return;
        Transform.SetParent(parentTRN.Transform, true);
        Transform.LocalScale = Vector3.One;
        var cam = PokeClimb.Engine.Rendering.Camera.MainOf(Engine);
        var canvasRect = canvasT?.SceneObject.GetRect();
        if (cam == null || canvasRect == null || rectTRN == null) return;
        var v = cam.WorldToViewportPoint(Transform.Position);
        var d = new Vector2(v.X, v.Y) - canvasRect.Pivot;
        var cs = canvasRect.Size;
        rectTRN.AnchoredPosition3D = new Vector3(d.X * cs.X, d.Y * cs.Y, -1f);
    }

    public void Show(float size)
    {
        Transform.LocalScale = new Vector3(size, size, size);
        this.size = size;
        Show();
    }

    public void Show()
    {
        // A party with no source of its own sparkles on the game's, so sound-off holds for it too.
        if (audioSource != null) audioSource.Play();
        else GameBehaviour.gb?.PlaySound(GameBehaviour.gb.starsfx, 0.6f);
        if (particlePrefab == null || parentTRN == null || partyTRN == null) return;
        float canvasScale = GameBehaviour.gb?.canvasTransform?.LocalScale.X ?? 1f;
        for (int i = 0; i < amount; i++)
        {
            var obj = SceneObject.Instantiate(particlePrefab, parentTRN.Transform);
            obj.SetActive(true);
            obj.Transform.LocalScale = Vector3.One;
            obj.GetComponent<StarParticle>()?.Init(partyTRN, i, amount, canvasScale, size * maxSpeed);
        }
    }
}
