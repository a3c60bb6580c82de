using System.Numerics;
using PokeClimb.Engine.Maths;

namespace PokeClimb.Engine.UI;

/// <summary>
/// A clickable element. Click handlers run when a press and release happen over it (the press also
/// reaches the game's raw pointer). Not interactable, it ignores the pointer and its whole subtree
/// draws dimmed; pressed, it shrinks a little and springs back when released (a scale punch).
/// </summary>
public sealed class Button : Core.Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private const float PressScale = 0.92f;
    private const float PressTime = 0.06f;
    private const float ReleaseTime = 0.25f;

    private bool interactable = true;
    private bool pressed;
    private bool punching;
    private Vector3 baseScale = Vector3.One;
    private float punchTime;
    private float punchFrom = 1f;
    private bool releasing;

    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) EndPunch();
        }
    }

    /// <summary>The graphic that takes the pointer; the image on the same object by default.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.85f, 0.85f, 0.85f, 1f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>Shrink on press and spring back on release.</summary>
    public bool PunchScale { get; set; } = true;

    public bool IsPressed => pressed;

    /// <summary>Interactable here and in every fade group above.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && UiSystem.GroupsAllowInteraction(Transform);

    /// <summary>The tint the subtree is drawn with now.</summary>
    public Color CurrentTint => !interactable ? DisabledColor : pressed ? PressedColor : NormalColor;

    /// <summary>Clicks the button from code, as a press and release over it would.</summary>
    public void Press()
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressed = true;
        if (PunchScale) StartPunch(PressScale);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!pressed) return;
        pressed = false;
        if (PunchScale && punching) StartPunch(1f);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }

    private void StartPunch(float target)
    {
        if (!punching)
        {
            baseScale = Transform.LocalScale;
            punching = true;
            punchFrom = 1f;
        }
        else
        {
            punchFrom = CurrentFactor();
        }
        punchTime = 0f;
        releasing = target >= 1f;
    }

    private float CurrentFactor()
    {
        if (!releasing) return Mathf.LerpUnclamped(punchFrom, PressScale, EaseOut(punchTime / PressTime));
        return Spring(punchFrom, punchTime / ReleaseTime);
    }

    private static float EaseOut(float t)
    {
        t = Mathf.Clamp01(t);
        return 1f - (1f - t) * (1f - t);
    }

    // Overshoots 1 a little and settles, which reads as a bouncy release.
    private static float Spring(float from, float t)
    {
        t = Mathf.Clamp01(t);
        float decay = MathF.Exp(-5f * t) * MathF.Cos(t * MathF.PI * 2.5f);
        return 1f + (from - 1f) * decay * (1f - t);
    }

    protected internal override void Update()
    {
        if (!punching) return;
        punchTime += Engine.Time.UnscaledDeltaTime;
        float f = CurrentFactor();
        Transform.LocalScale = baseScale * f;
        if (releasing && punchTime >= ReleaseTime) EndPunch();
    }

    private void EndPunch()
    {
        if (!punching) return;
        punching = false;
        pressed = false;
        Transform.LocalScale = baseScale;
    }

    protected internal override void Awake()
    {
        var r = UiObjects.EnsureRect(SceneObject);
        r.button = this;
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnDisable() => EndPunch();

    protected internal override void OnDestroy()
    {
        var r = SceneObject.GetRect();
        if (r != null && r.button == this) r.button = null;
    }
}
